namespace Lanefire.Engine.Core;

/// <summary>
/// The one component of a type that an engine holds (what game code reaches as <c>Instance</c>):
/// registered by the component itself, kept across scene changes or gone with its scene, and
/// never shared between engines. A destroyed component reads as none. Main thread only.
/// </summary>
public sealed class SingletonRegistry
{
    private readonly Dictionary<Type, Component> ones = new();

    internal SingletonRegistry()
    {
    }

    /// <summary>The running engine's registered <typeparamref name="T"/>; null when there is none or no engine runs.</summary>
    public static T? Of<T>()
        where T : Component => GameEngine.IsRunning ? GameEngine.Current.Singletons.Get<T>() : null;

    /// <summary>The registered <typeparamref name="T"/> while it lives.</summary>
    public T? Get<T>()
        where T : Component => ones.TryGetValue(typeof(T), out var one) && one.IsAlive ? (T)one : null;

    /// <summary>Registers <paramref name="component"/> when no live <typeparamref name="T"/> is registered; true when it is the one now.</summary>
    public bool TryRegister<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        var current = Get<T>();
        if (current != null)
        {
            return current == component;
        }

        ones[typeof(T)] = component;
        return true;
    }

    /// <summary>
    /// The first live component wins: <paramref name="component"/> becomes the one (its object
    /// kept across scene changes when asked) unless another holds the place, in which case its
    /// own object is destroyed and the answer is false.
    /// </summary>
    public bool Claim<T>(T component, bool keepAcrossSceneChanges)
        where T : Component
    {
        if (!TryRegister(component))
        {
            GameObject.Destroy(component.GameObject);
            return false;
        }

        if (keepAcrossSceneChanges)
        {
            component.GameObject.KeepAcrossSceneChanges();
        }

        return true;
    }

    /// <summary>The last one registered wins (a component of a scene that a newer copy replaces).</summary>
    public void Replace<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        ones[typeof(T)] = component;
    }
}
