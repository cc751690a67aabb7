namespace Lanefire.Engine.Scheduling;

/// <summary>A list of parameterless reactions set up per object in a scene and raised by a component.</summary>
public sealed class SceneEvent
{
    private readonly List<Action> reactions = new();

    public int Count => reactions.Count;

    public void AddListener(Action reaction) => reactions.Add(reaction);

    public void RemoveListener(Action reaction) => reactions.Remove(reaction);

    public void RemoveAllListeners() => reactions.Clear();

    /// <summary>Runs every reaction in order; one that fails is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var reaction in reactions.ToArray())
        {
            try
            {
                reaction();
            }
            catch (Exception exception)
            {
                GameEngine.Current.Logger.Exception(exception);
            }
        }
    }
}
