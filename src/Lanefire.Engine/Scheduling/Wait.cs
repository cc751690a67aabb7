namespace Lanefire.Engine.Scheduling;

/// <summary>What a routine can yield. Yielding null waits for the next frame.</summary>
public abstract class WaitInstruction
{
}

public sealed class WaitForPhysicsStep : WaitInstruction
{
    public static readonly WaitForPhysicsStep Instance = new();

    private WaitForPhysicsStep()
    {
    }
}

/// <summary>Waits for an amount of game (scaled) time.</summary>
public sealed class WaitForSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds; tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

public static class Wait
{
    public static WaitForPhysicsStep NextPhysicsStep => WaitForPhysicsStep.Instance;

    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
