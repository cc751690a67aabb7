using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanefire.Engine.Physics;

/// <summary>
/// Knows which collider pairs touch and raises contact-begin and trigger-begin once per new touch.
/// Solid pairs with a dynamic body are the physics engine's own contacts. Pairs it does not solve
/// (any pair with a trigger, and kinematic or static solids meeting each other) come from its broad
/// phase as candidates and get an exact overlap test after the step; pairs of a collider that
/// ignores triggers with a trigger are dropped in the broad phase. A box test in double precision
/// (<see cref="BoxOverlap"/>) settles the pairs that are clearly apart, and the trigger pairs that
/// clearly overlap; near touches still get the full narrow-phase test, whose answer there a plain
/// test would not match. Nothing is raised inside the physics engine's callbacks: events go out
/// after integration, from <see cref="AfterStep"/>.
/// </summary>
internal sealed class ContactTracker : IBroadPhaseFilter
{
    private readonly ContactEventSender sender;
    private readonly World world;
    private readonly Dictionary<ulong, ColliderShape> shapes = new();
    private readonly Dictionary<ShapePair, long> touching = new();
    private readonly List<ColliderShape> candidateFirst = new();
    private readonly List<ColliderShape> candidateSecond = new();
    private readonly List<ContactBegin> begins = new();
    private long step;

    public ContactTracker(GameEngine engine, World world)
    {
        sender = new ContactEventSender(engine);
        this.world = world;
    }

    public void Register(ColliderShape shape) => shapes[shape.ProxyId] = shape;

    public void Forget(ColliderShape shape)
    {
        if (!shapes.Remove(shape.ProxyId) || shape.PairCount == 0)
        {
            return;
        }

        var id = shape.ProxyId;
        foreach (var pair in touching)
        {
            if (pair.Key.Contains(id))
            {
                touching.Remove(pair.Key);
                if (shapes.TryGetValue(pair.Key.Low == id ? pair.Key.High : pair.Key.Low, out var other))
                {
                    other.PairCount--;
                }
            }
        }

        shape.PairCount = 0;
    }

    /// <summary>Broad phase: lets the physics engine solve solid pairs with a dynamic body; keeps the rest for us.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ColliderOf(proxyA) is not { } a || ColliderOf(proxyB) is not { } b)
        {
            return true;
        }

        var motionA = a.Body.Body.MotionType;
        var motionB = b.Body.Body.MotionType;
        if (motionA == MotionType.Static && motionB == MotionType.Static)
        {
            return false;
        }

        var ownerA = a.Owner;
        var ownerB = b.Owner;
        if ((ownerA.IgnoresTriggers && ownerB.IsTrigger) || (ownerB.IgnoresTriggers && ownerA.IsTrigger))
        {
            return false;
        }

        if (!ownerA.IsTrigger && !ownerB.IsTrigger)
        {
            if (motionA == MotionType.Dynamic || motionB == MotionType.Dynamic)
            {
                return true;
            }

            // Kinematic solids against static ones (traffic on the road) are not reported: every
            // car would be tested against the ground every step for nothing.
            if (motionA == MotionType.Static || motionB == MotionType.Static)
            {
                return false;
            }
        }

        candidateFirst.Add(a);
        candidateSecond.Add(b);
        return false;
    }

    private static ColliderShape? ColliderOf(IDynamicTreeProxy proxy) => proxy as ColliderShape ?? (proxy as ColliderBox)?.Placement;

    public void AfterStep()
    {
        step++;
        CollectSolvedContacts();
        var solved = begins.Count;
        TestCandidates();
        ContactBeginOrder.Sort(begins, 0, solved);
        ContactBeginOrder.Sort(begins, solved, begins.Count - solved);
        DropSeparated();
        Dispatch();
    }

    private void CollectSolvedContacts()
    {
        foreach (ref var contact in world.RawData.Contacts)
        {
            if (contact.UsageMask == 0)
            {
                continue;
            }

            // A pair already touching only needs its mark; its shapes are looked up when it begins.
            ref var seen = ref CollectionsMarshal.GetValueRefOrNullRef(touching, ShapePair.Of(contact.Key.Key1, contact.Key.Key2));
            if (!Unsafe.IsNullRef(ref seen))
            {
                seen = step;
                continue;
            }

            if (!shapes.TryGetValue(contact.Key.Key1, out var first) || !shapes.TryGetValue(contact.Key.Key2, out var second))
            {
                continue;
            }

            if (!Touch(first, second))
            {
                continue;
            }

            var point = ContactPoint(ref contact, first.Body.Body.Position, out var normal);
            begins.Add(new ContactBegin(first, second, false, point, normal, first.Body.StepStartVelocity - second.Body.StepStartVelocity, first.Joins, second.Joins));
        }
    }

    /// <summary>The mean of the used contact points, and the normal turned to point from the second body toward the first.</summary>
    private static Vector3 ContactPoint(ref ContactData contact, Vector3 firstPosition, out Vector3 normal)
    {
        var sum = Vector3.Zero;
        var count = 0;
        normal = Vector3.UnitY;
        var mask = contact.UsageMask;
        if ((mask & ContactData.MaskContact3) != 0)
        {
            sum += contact.Contact3.RelativePosition1;
            normal = contact.Contact3.Normal;
            count++;
        }

        if ((mask & ContactData.MaskContact2) != 0)
        {
            sum += contact.Contact2.RelativePosition1;
            normal = contact.Contact2.Normal;
            count++;
        }

        if ((mask & ContactData.MaskContact1) != 0)
        {
            sum += contact.Contact1.RelativePosition1;
            normal = contact.Contact1.Normal;
            count++;
        }

        if ((mask & ContactData.MaskContact0) != 0)
        {
            sum += contact.Contact0.RelativePosition1;
            normal = contact.Contact0.Normal;
            count++;
        }

        // The solver's normal points from the first body toward the second.
        normal = -normal;
        return count == 0 ? firstPosition : firstPosition + (sum / count);
    }

    private void TestCandidates()
    {
        var count = candidateFirst.Count;
        for (var i = 0; i < count; i++)
        {
            var a = candidateFirst[i];
            var b = candidateSecond[i];
            if (!a.Attached || !b.Attached)
            {
                continue;
            }

            if (a.ProxyId > b.ProxyId)
            {
                (a, b) = (b, a);
            }

            var boxA = a.Proxy.WorldBoundingBox;
            var boxB = b.Proxy.WorldBoundingBox;
            if (JBoundingBox.Disjoint(boxA, boxB))
            {
                continue;
            }

            var bodyA = a.Body.Body;
            var bodyB = b.Body.Body;
            var orientationA = bodyA.Orientation;
            var orientationB = bodyB.Orientation;
            var positionA = bodyA.Position;
            var positionB = bodyB.Position;

            // Boxes clearly apart are skipped; a trigger needs only a yes or a no, so boxes
            // clearly overlapping need no contact point either.
            var clear = Overlaps(a, orientationA, positionA, b, orientationB, positionB);
            if (clear == false)
            {
                continue;
            }

            var trigger = a.Owner.IsTrigger || b.Owner.IsTrigger;
            JVector pointA = default;
            JVector pointB = default;
            JVector normal = default;
            if ((clear == null || !trigger) && !NarrowPhase.MprEpa(a, b, orientationA, orientationB, positionA, positionB, out pointA, out pointB, out normal, out _))
            {
                continue;
            }

            if (!Touch(a, b))
            {
                continue;
            }

            // The normal separates b along it, so it points from a toward b. Trigger-begin carries neither.
            var point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
            begins.Add(new ContactBegin(a, b, trigger, point, -(Vector3)normal, a.Body.StepStartVelocity - b.Body.StepStartVelocity, a.Joins, b.Joins));
        }

        candidateFirst.Clear();
        candidateSecond.Clear();
    }

    private static bool? Overlaps(ColliderShape a, in JQuaternion orientationA, in JVector positionA, ColliderShape b, in JQuaternion orientationB, in JVector positionB)
    {
        a.WorldBox(orientationA, positionA, out var centerA, out var axesA, out var halfA);
        b.WorldBox(orientationB, positionB, out var centerB, out var axesB, out var halfB);
        return BoxOverlap.Overlaps(centerA, axesA, halfA, centerB, axesB, halfB);
    }

    /// <summary>Marks a pair as touching this step; true when it was not touching before.</summary>
    private bool Touch(ColliderShape a, ColliderShape b)
    {
        ref var seen = ref CollectionsMarshal.GetValueRefOrAddDefault(touching, ShapePair.Of(a.ProxyId, b.ProxyId), out var existed);
        seen = step;
        if (existed)
        {
            return false;
        }

        a.PairCount++;
        b.PairCount++;
        return true;
    }

    private void DropSeparated()
    {
        foreach (var pair in touching)
        {
            if (pair.Value == step)
            {
                continue;
            }

            var hasLow = shapes.TryGetValue(pair.Key.Low, out var low);
            var hasHigh = shapes.TryGetValue(pair.Key.High, out var high);

            // Sleeping and static bodies are not re-tested; a pair of them still touches.
            if (hasLow && hasHigh && !low!.Body.Body.IsActive && !high!.Body.Body.IsActive)
            {
                continue;
            }

            touching.Remove(pair.Key);
            if (hasLow)
            {
                low!.PairCount--;
            }

            if (hasHigh)
            {
                high!.PairCount--;
            }
        }
    }

    private void Dispatch()
    {
        for (var i = 0; i < begins.Count; i++)
        {
            var begin = begins[i];
            var first = begin.First;
            var second = begin.Second;
            if (!begin.IsCurrent)
            {
                continue;
            }

            // A handler of the first side may take the second out of the world; then it hears nothing.
            if (begin.IsTrigger)
            {
                sender.SendTrigger(first, second.Owner);
                if (begin.IsCurrent)
                {
                    sender.SendTrigger(second, first.Owner);
                }

                continue;
            }

            sender.SendCollision(first, new Collision(second.Owner.GameObject, second.Owner, begin.Point, begin.NormalTowardFirst, begin.RelativeVelocityOfFirst));
            if (begin.IsCurrent)
            {
                sender.SendCollision(second, new Collision(first.Owner.GameObject, first.Owner, begin.Point, -begin.NormalTowardFirst, -begin.RelativeVelocityOfFirst));
            }
        }

        begins.Clear();
    }
}
