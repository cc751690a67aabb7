namespace Lanefire.Engine.Core;

/// <summary>
/// Every live object and component of the engine, the per-hook lists the frame loop walks, the
/// queue of components waiting for their start step, and deferred destruction.
/// Additions during a loop are appended and seen next frame; removals happen at frame end.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly GameEngine engine;
    private readonly List<GameObject> objects = new();
    private readonly List<Component> frameComponents = new();
    private readonly List<Component> physicsComponents = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> deferredCreation = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(GameObject Target, double Due)> delayedDestroys = new();
    private int deferDepth;
    private int reservedObjects;
    private int reservedComponents;

    // Batches taken out of the queues above and given back when done, so a nested run gets its own.
    private List<Component>? spareComponentBatch;
    private List<GameObject>? spareObjectBatch;

    internal ObjectRegistry(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>All objects of the loaded scenes (including kept ones), in creation order. Do not modify.</summary>
    public IReadOnlyList<GameObject> All => objects;

    internal List<Component> FrameComponents => frameComponents;

    internal List<Component> PhysicsComponents => physicsComponents;

    /// <summary>Room in the scene's lists for objects and components that will join later (copies made aside), so that joining allocates nothing.</summary>
    internal void ReserveRoom(int objectCount, int componentCount)
    {
        reservedObjects += objectCount;
        reservedComponents += componentCount;
        objects.EnsureCapacity(objects.Count + reservedObjects);
        frameComponents.EnsureCapacity(frameComponents.Count + reservedComponents);
        physicsComponents.EnsureCapacity(physicsComponents.Count + reservedComponents);
        pendingStart.EnsureCapacity(pendingStart.Count + reservedComponents);
    }

    /// <summary>A copy made aside has joined: the room kept for it is in use now.</summary>
    internal void TakeReservedRoom(int objectCount, int componentCount)
    {
        reservedObjects = Math.Max(0, reservedObjects - objectCount);
        reservedComponents = Math.Max(0, reservedComponents - componentCount);
    }

    internal void Register(GameObject gameObject)
    {
        gameObject.SceneBuildIndex = engine.Scenes.BuildingOrActiveIndex;
        objects.Add(gameObject);
    }

    /// <summary>While deferred, creation steps wait until <see cref="EndDeferredCreation"/> (scene loads, copies).</summary>
    internal void BeginDeferredCreation() => deferDepth++;

    internal void EndDeferredCreation()
    {
        if (--deferDepth > 0)
        {
            return;
        }

        // Creation steps may create further objects; those run their own steps at once.
        var batch = TakeBatch(deferredCreation);
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                Create(batch[i]);
            }
        }
        finally
        {
            GiveBack(batch);
        }
    }

    private List<Component> TakeBatch(List<Component> queue)
    {
        var batch = spareComponentBatch ?? new List<Component>();
        spareComponentBatch = null;
        batch.AddRange(queue);
        queue.Clear();
        return batch;
    }

    private void GiveBack(List<Component> batch)
    {
        batch.Clear();
        spareComponentBatch = batch;
    }

    internal void OnComponentAdded(Component component)
    {
        component.Hooks = HookMaskCache.For(component);
        if ((component.Hooks & HookMask.Frame) != 0)
        {
            frameComponents.Add(component);
        }

        if ((component.Hooks & HookMask.PhysicsStep) != 0)
        {
            physicsComponents.Add(component);
        }

        if (deferDepth > 0)
        {
            deferredCreation.Add(component);
        }
        else
        {
            Create(component);
        }
    }

    private void Create(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        component.IsCreated = true;
        CallHook(component, static c => c.OnCreate());
        component.RefreshLiveState();
    }

    internal void QueueStart(Component component) => pendingStart.Add(component);

    /// <summary>Runs the start step of every live component that has not started; others wait until they are live.</summary>
    internal void RunStartSteps()
    {
        var count = pendingStart.Count;
        for (var i = 0; i < count; i++)
        {
            var component = pendingStart[i];
            if (component.IsStarted || !component.IsLive || component.GameObject.MarkedForDestruction)
            {
                continue;
            }

            component.IsStarted = true;
            CallHook(component, static c => c.OnStart());
        }

        pendingStart.RemoveRange(0, count);
    }

    internal void RunFrameHooks()
    {
        var count = frameComponents.Count;
        for (var i = 0; i < count; i++)
        {
            var component = frameComponents[i];
            if (component.IsStarted && component.IsLive)
            {
                // Called directly, not through CallHook: these run for every component every step.
                try
                {
                    component.OnFrame();
                }
                catch (Exception exception)
                {
                    engine.Logger.Exception(exception, component);
                }
            }
        }
    }

    internal void RunPhysicsHooks()
    {
        var count = physicsComponents.Count;
        for (var i = 0; i < count; i++)
        {
            var component = physicsComponents[i];
            if (component.IsStarted && component.IsLive)
            {
                // Called directly, not through CallHook: these run for every component every step.
                try
                {
                    component.OnPhysicsStep();
                }
                catch (Exception exception)
                {
                    engine.Logger.Exception(exception, component);
                }
            }
        }
    }

    /// <summary>Calls a hook; a failure is logged with the component as context and the loop goes on.</summary>
    internal void CallHook(Component component, Action<Component> hook)
    {
        try
        {
            hook(component);
        }
        catch (Exception exception)
        {
            engine.Logger.Exception(exception, component);
        }
    }

    internal void RequestDestroy(GameObject target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            delayedDestroys.Add((target, engine.Clock.Time + delaySeconds));
            return;
        }

        if (!target.MarkedForDestruction)
        {
            target.MarkedForDestruction = true;
            destroyQueue.Add(target);
        }
    }

    internal void RequestDestroy(Component component) => componentDestroyQueue.Add(component);

    /// <summary>Moves due delayed destructions into this frame's queue.</summary>
    internal void CollectDueDestroys()
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (engine.Clock.Time >= due - 1e-9)
            {
                delayedDestroys.RemoveAt(i);
                if (target.IsAlive)
                {
                    RequestDestroy(target, 0f);
                }
            }
        }
    }

    /// <summary>Frame end: queued objects and components go. Destroying can queue more; those go too.</summary>
    internal void FlushDestroys()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var components = TakeBatch(componentDestroyQueue);
                try
                {
                    for (var i = 0; i < components.Count; i++)
                    {
                        DestroyComponent(components[i]);
                    }
                }
                finally
                {
                    GiveBack(components);
                }
            }

            if (destroyQueue.Count > 0)
            {
                var targets = spareObjectBatch ?? new List<GameObject>();
                spareObjectBatch = null;
                targets.AddRange(destroyQueue);
                destroyQueue.Clear();
                try
                {
                    for (var i = 0; i < targets.Count; i++)
                    {
                        DestroyNow(targets[i]);
                    }
                }
                finally
                {
                    targets.Clear();
                    spareObjectBatch = targets;
                }
            }
        }

        CompactIfNeeded();
    }

    /// <summary>Destroys an object and its children at once, running disable and destroy steps.</summary>
    internal void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        for (var i = target.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyNow(target.Transform.Children[i].GameObject);
        }

        // By index: the read-only list interface would box an enumerator per destroyed object.
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            DisposeComponent(components[i]);
        }

        target.IsDestroyed = true;
        target.MarkedForDestruction = true;
        target.Transform.DetachForDestroy();
        if (!target.IsTemplate)
        {
            needsCompaction = true;
        }
    }

    private bool needsCompaction;

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        DisposeComponent(component);
        component.GameObject.RemoveComponent(component);
        needsCompaction = true;
    }

    private void DisposeComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        var wasCreated = component.IsCreated;
        component.IsDestroyed = true;
        component.RefreshLiveState();
        engine.Routines.StopAll(component);
        engine.DelayedCalls.CancelAll(component);
        if (wasCreated)
        {
            CallHook(component, static c => c.OnDestroy());
        }
    }

    private static readonly Predicate<GameObject> IsDestroyedObject = static o => o.IsDestroyed;
    private static readonly Predicate<Component> IsDestroyedComponent = static c => c.IsDestroyed;

    private void CompactIfNeeded()
    {
        if (!needsCompaction)
        {
            return;
        }

        needsCompaction = false;
        objects.RemoveAll(IsDestroyedObject);
        frameComponents.RemoveAll(IsDestroyedComponent);
        physicsComponents.RemoveAll(IsDestroyedComponent);
    }

    /// <summary>Destroys every object of the outgoing scene, keeping those kept across scene changes.</summary>
    internal void DestroySceneObjects()
    {
        // Not a snapshot of the count: objects created by destroy steps belong to the old scene too.
        for (var i = 0; i < objects.Count; i++)
        {
            var gameObject = objects[i];
            if (!gameObject.KeptAcrossScenes && gameObject.Transform.Parent == null)
            {
                DestroyNow(gameObject);
            }
        }

        delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
        CompactIfNeeded();

        // Copies made aside for the outgoing scene's pools go with it.
        reservedObjects = 0;
        reservedComponents = 0;
    }

    internal void DestroyEverything()
    {
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].Transform.Parent == null)
            {
                DestroyNow(objects[i]);
            }
        }

        CompactIfNeeded();
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var gameObject in objects)
        {
            if (!gameObject.IsDestroyed && gameObject.ActiveInHierarchy && gameObject.Name == name)
            {
                return gameObject;
            }
        }

        return null;
    }

    /// <summary>The first object with this name whether active or not (scripts and tools address hidden panels too).</summary>
    public GameObject? FindByNameIncludingInactive(string name)
    {
        foreach (var gameObject in objects)
        {
            if (!gameObject.IsDestroyed && gameObject.Name == name)
            {
                return gameObject;
            }
        }

        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var gameObject in objects)
        {
            if (!gameObject.IsDestroyed && gameObject.ActiveInHierarchy && gameObject.Tag == tag)
            {
                return gameObject;
            }
        }

        return null;
    }

    internal T? FindComponent<T>(bool includeInactive)
        where T : class
    {
        foreach (var gameObject in objects)
        {
            if (gameObject.IsDestroyed || (!includeInactive && !gameObject.ActiveInHierarchy))
            {
                continue;
            }

            // By index: the read-only list interface would box an enumerator per object.
            var components = gameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (component is T match && !component.IsDestroyed && (includeInactive || component.Enabled))
                {
                    return match;
                }
            }
        }

        return null;
    }

    internal void FindComponents<T>(List<T> results, bool includeInactive)
        where T : class
    {
        foreach (var gameObject in objects)
        {
            if (gameObject.IsDestroyed || (!includeInactive && !gameObject.ActiveInHierarchy))
            {
                continue;
            }

            // By index: the read-only list interface would box an enumerator per object.
            var components = gameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (component is T match && !component.IsDestroyed && (includeInactive || component.Enabled))
                {
                    results.Add(match);
                }
            }
        }
    }
}
