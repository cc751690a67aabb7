/*
 * Opens and closes the same 64 contacts on a warmed and on a cold world and compares the bytes
 * this thread allocates. The cold case must allocate, which proves that the measurement can see
 * it.
 */
using Jitter2;
using Jitter2.Dynamics;
using Lanefire.Engine.Physics;

namespace Lanefire.Engine.Tests.Physics;

public sealed class ContactTableWarmUpTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWarmedWorldOpensAndClosesItsFirstContactsWithoutAllocating(bool warmed)
    {
        using var world = new World { SolveMode = SolveMode.Deterministic };
        if (warmed)
        {
            ContactTableWarmUp.Run(world);
        }

        // The warm-up leaves nothing behind but its pooled records.
        Assert.Empty(world.RawData.Contacts.ToArray());
        // The cold world passes this too, so the one body is the world's own.
        Assert.Equal(1, world.RigidBodies.Count);

        var first = world.CreateRigidBody();
        var second = world.CreateRigidBody();
        BodyContactLists.Reserve(first);
        BodyContactLists.Reserve(second);
        var opened = new Arbiter[64];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < opened.Length; i++)
        {
            // A new pair of keys on each pass opens 64 separate arbiters instead of finding the
            // first one again.
            world.GetOrCreateArbiter(first.RigidBodyId + 1000 + (ulong)i, first.RigidBodyId + 5000 + (ulong)i, first, second, out opened[i]);
        }

        foreach (var arbiter in opened)
        {
            world.Remove(arbiter);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (warmed)
        {
            Assert.Equal(0, allocated);
        }
        else
        {
            Assert.True(allocated > 0, "a cold world allocated nothing: the test shows nothing");
        }
    }
}
