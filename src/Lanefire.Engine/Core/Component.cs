using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Scheduling;

namespace Lanefire.Engine.Core;

/// <summary>
/// Behaviour attached to an object. The engine calls the hooks in this order: <see cref="OnCreate"/>,
/// <see cref="OnEnable"/>, <see cref="OnStart"/> (once, before the first frame), then
/// <see cref="OnPhysicsStep"/> and <see cref="OnFrame"/> while live, contacts as they happen,
/// <see cref="OnDisable"/> and <see cref="OnDestroy"/>. Only overridden hooks cost anything.
/// </summary>
// Kept whole in a trimmed build: hooks are found, delayed calls named, and copies remapped by reflection.
[DynamicallyAccessedMembers(ComponentMembers.Reflected)]
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            RefreshLiveState();
        }
    }

    /// <summary>Enabled, on an active object, created and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed { get; internal set; }

    /// <summary>False once destroyed or when its engine has been shut down.</summary>
    public bool IsAlive => !IsDestroyed && GameObject != null && GameObject.IsAlive;

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsLive { get; private set; }

    internal HookMask Hooks { get; set; }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Starts a routine bound to this component; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator routine) => GameObject.Engine.Routines.Start(this, routine);

    /// <summary>
    /// Calls <paramref name="action"/> with <paramref name="state"/> after a delay of game time, as a
    /// routine that waits and then calls would (stopped with this component), without allocating.
    /// Pass a static method or lambda so no closure is made per call.
    /// </summary>
    public void StartDelayed(float delaySeconds, Action<object> action, object state) =>
        GameObject.Engine.Routines.StartDelayed(this, delaySeconds, action, state);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => GameObject.Engine.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after a delay of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => GameObject.Engine.DelayedCalls.Schedule(this, methodName, delaySeconds);

    public void CancelInvoke(string methodName) => GameObject.Engine.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => GameObject.Engine.DelayedCalls.IsPending(this, methodName);

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnTrigger(Collider other)
    {
    }

    protected internal virtual void OnCollision(Collision contact)
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Runs on a fresh copy made by Instantiate, before its creation step: replace shared mutable state here.</summary>
    protected internal virtual void OnCopied()
    {
    }

    internal void RefreshLiveState()
    {
        var live = IsCreated && enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
        if (live == IsLive)
        {
            return;
        }

        IsLive = live;
        var objects = GameObject.Engine.Objects;
        if (live)
        {
            objects.CallHook(this, static c => c.OnEnable());
            if (!IsStarted)
            {
                objects.QueueStart(this);
            }
        }
        else
        {
            objects.CallHook(this, static c => c.OnDisable());
        }
    }

    /// <summary>Gives a fresh copy its own instances of state it must not share with its original (made with the copy, not when it joins the scene).</summary>
    internal virtual void TakeOwnState()
    {
    }

    internal void ResetForCopy()
    {
        GameObject = null!;
        IsCreated = false;
        IsStarted = false;
        IsLive = false;
        IsDestroyed = false;
    }
}
