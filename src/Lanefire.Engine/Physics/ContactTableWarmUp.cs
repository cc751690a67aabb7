using Jitter2;
using Jitter2.Dynamics;

namespace Lanefire.Engine.Physics;

/// <summary>
/// Readies a new physics world's contact bookkeeping before any body joins it. The physics engine
/// keeps its contacts in a table split into parts that are each made on their first contact, and
/// its contact records in a pool that fills only as contacts end: left alone, the first race
/// allocates in the middle of play at each of those firsts. Here as many contacts as the table
/// needs to have every part made are opened between two bodies of no shape and closed again,
/// which leaves the parts made and the records pooled; the bodies then leave the world.
/// </summary>
internal static class ContactTableWarmUp
{
    // Enough pairs that every part of the table gets some (the engine splits it a few ways per core).
    private const int Pairs = 256;

    public static void Run(World world)
    {
        var first = world.CreateRigidBody();
        var second = world.CreateRigidBody();
        first.MotionType = MotionType.Static;
        second.MotionType = MotionType.Static;
        var opened = new Arbiter[Pairs];
        for (var i = 0; i < Pairs; i++)
        {
            // Keys from the top of the range, which no shape of the world will ever have.
            var key = ulong.MaxValue - (2 * (ulong)i);
            world.GetOrCreateArbiter(key, key - 1, first, second, out opened[i]);
        }

        foreach (var arbiter in opened)
        {
            world.Remove(arbiter);
        }

        world.Remove(first);
        world.Remove(second);
    }
}
