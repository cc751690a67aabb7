namespace Lanefire.Engine.Core;

/// <summary>
/// A thing in a scene: a name, a tag, a transform and components. Created objects join the scene
/// being built or, at run time, the active scene. Templates belong to no scene and are only copied.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public GameObject(string name = "GameObject")
        : this(name, GameEngine.Current, isTemplate: false)
    {
    }

    private GameObject(string name, GameEngine engine, bool isTemplate)
    {
        Name = name;
        Engine = engine;
        Transform = new Transform(this);
        IsTemplate = isTemplate;
        if (!isTemplate)
        {
            engine.Objects.Register(this);
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    public GameEngine Engine { get; }

    /// <summary>True for a template: never in a scene, no hooks run, copied with Instantiate.</summary>
    public bool IsTemplate { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>False once destroyed or when it belongs to an engine that has been shut down.</summary>
    public bool IsAlive => !IsDestroyed && !Engine.IsShutDown;

    public bool MarkedForDestruction { get; internal set; }

    /// <summary>True when kept across scene changes (set on the top object of its hierarchy).</summary>
    public bool KeptAcrossScenes { get; internal set; }

    public int SceneBuildIndex { get; internal set; } = -1;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && !IsTemplate && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public IReadOnlyList<Component> Components => components;

    public static GameObject CreateTemplate(string name) => new(name, GameEngine.Current, isTemplate: true);

    /// <summary>Creates a child object; the child of a template is part of the template.</summary>
    public GameObject CreateChild(string name)
    {
        var child = new GameObject(name, Engine, IsTemplate);
        child.Transform.SetParent(Transform);
        return child;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        var was = ActiveInHierarchy;
        activeSelf = active;
        PropagateActiveChange(was);
    }

    public void Show() => SetActive(true);

    public void Hide() => SetActive(false);

    public T AddComponent<T>()
        where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component, letting <paramref name="configure"/> set its values before its creation step.</summary>
    public T AddComponent<T>(Action<T>? configure)
        where T : Component, new()
    {
        var component = new T();
        configure?.Invoke(component);
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Keeps this object's whole hierarchy when a scene is replaced.</summary>
    public void KeepAcrossSceneChanges()
    {
        var root = Transform;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        root.GameObject.MarkKept();
    }

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(GameObject? target, float delaySeconds = 0f)
    {
        if (target == null || !target.IsAlive)
        {
            return;
        }

        target.Engine.Objects.RequestDestroy(target, delaySeconds);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
        {
            return;
        }

        component.GameObject.Engine.Objects.RequestDestroy(component);
    }

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => GameEngine.Current.Objects.FindByName(name);

    public static GameObject? FindWithTag(string tag) => GameEngine.Current.Objects.FindByTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => GameEngine.Current.Objects.FindComponent<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class => GameEngine.Current.Objects.FindComponents(results, includeInactive);

    /// <summary>Copies a template (or any object) with its components and children, at a pose.</summary>
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        ObjectCopier.Copy(original, position, rotation);

    public static GameObject Instantiate(GameObject original) =>
        ObjectCopier.Copy(original, original.Transform.Position, original.Transform.Rotation);

    /// <summary>
    /// A copy of <paramref name="original"/> made now and kept out of the scene, like a template,
    /// until <see cref="BringIn"/>: for pools that must not allocate during play. It copies the
    /// original as it is now.
    /// </summary>
    public static GameObject CopyAside(GameObject original) => ObjectCopier.CopyAside(original);

    /// <summary>Puts a copy made by <see cref="CopyAside"/> into the scene at a pose, as Instantiate would have put one made there and then.</summary>
    public static GameObject BringIn(GameObject prepared, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        ObjectCopier.BringIn(prepared, position, rotation);

    /// <summary>Made by <see cref="CopyAside"/> and not yet brought into the scene.</summary>
    public bool IsPreparedAside => PreparedAside;

    internal bool PreparedAside { get; set; }

    /// <summary>A copy made aside joins the scene: registered, then its components, then its children, in the order a copy's making follows.</summary>
    internal void JoinScene()
    {
        IsTemplate = false;
        Engine.Objects.TakeReservedRoom(1, components.Count);
        Engine.Objects.Register(this);
        for (var i = 0; i < components.Count; i++)
        {
            Engine.Objects.OnComponentAdded(components[i]);
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.JoinScene();
        }
    }

    public override string ToString() => Name;

    internal void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a component to a destroyed object \"" + Name + "\".");
        }

        component.GameObject = this;
        components.Add(component);
        if (!IsTemplate)
        {
            Engine.Objects.OnComponentAdded(component);
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void PropagateActiveChange(bool wasActiveInHierarchy)
    {
        if (wasActiveInHierarchy == ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in components)
        {
            component.RefreshLiveState();
        }

        foreach (var child in Transform.ChildList)
        {
            if (child.GameObject.activeSelf)
            {
                child.GameObject.PropagateActiveChange(wasActiveInHierarchy);
            }
        }
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent != null)
        {
            KeptAcrossScenes = Transform.Parent.GameObject.KeptAcrossScenes;
            SceneBuildIndex = Transform.Parent.GameObject.SceneBuildIndex;
        }
    }

    internal void ClearTemplateFlag() => IsTemplate = false;

    private void MarkKept()
    {
        KeptAcrossScenes = true;
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.MarkKept();
        }
    }
}
