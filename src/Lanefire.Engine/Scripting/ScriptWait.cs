namespace Lanefire.Engine.Scripting;

/// <summary>A condition a command waits on, with the frames it may take.</summary>
internal sealed record ScriptWait(Func<bool> Condition, int MaxFrames, double TimeoutSeconds, string What)
{
    public int FramesRun { get; set; }
}
