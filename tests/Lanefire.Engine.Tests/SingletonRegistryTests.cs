/*
 * Checks the engine's register of one component per type, using three small components that
 * register themselves in OnCreate: two claim the place, with or without surviving a scene change,
 * and the third replaces whoever holds it. TwoScenes starts an engine whose first scene runs the
 * given setup; a test then adds rivals, changes scene or destroys objects and reads the register
 * back. Effects on object lifetime are checked after a stepped frame. The static
 * SingletonRegistry.Of goes through the current engine, so the last test also shows that this is
 * separate for each thread.
 */
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Tests;

/// <summary>The one component per type: who wins, what a scene change keeps, and that engines never share it.</summary>
public sealed class SingletonRegistryTests
{
    private sealed class Kept : Component
    {
        /// <summary>
        /// Keeps the result of the claim, so that a test can tell the holder from a rival that was
        /// refused.
        /// </summary>
        public bool Won;

        protected internal override void OnCreate() => Won = GameObject.Engine.Singletons.Claim(this, keepAcrossSceneChanges: true);
    }

    private sealed class PerScene : Component
    {
        public bool Won;

        protected internal override void OnCreate() => Won = GameObject.Engine.Singletons.Claim(this, keepAcrossSceneChanges: false);
    }

    private sealed class Latest : Component
    {
        /// <summary>
        /// Replacing takes the place over from an earlier holder, whose object stays alive.
        /// </summary>
        protected internal override void OnCreate() => GameObject.Engine.Singletons.Replace(this);
    }

    /// <summary>
    /// The second scene is empty, so whatever is found after loading it was either kept or made by
    /// the test itself. The caller owns the fixture and must dispose of it.
    /// </summary>
    private static TestEngine TwoScenes(Action first)
    {
        var fixture = new TestEngine();
        fixture.Engine.Scenes.Register(0, "First", first);
        fixture.Engine.Scenes.Register(1, "Second", static () => { });
        fixture.Engine.Start(0);
        fixture.Frames(1);
        return fixture;
    }

    [Fact]
    public void TheFirstClaimWinsAndALaterOneRemovesItsOwnObjectAtFrameEnd()
    {
        using var fixture = TwoScenes(static () => new GameObject("a").AddComponent<Kept>());
        var first = fixture.Engine.Singletons.Get<Kept>()!;
        var second = new GameObject("b").AddComponent<Kept>();

        Assert.True(first.Won);
        Assert.False(second.Won);
        Assert.Same(first, fixture.Engine.Singletons.Get<Kept>());
        Assert.False(fixture.Engine.Singletons.TryRegister(second));
        // Registering the present holder again succeeds and changes nothing; only a rival gets
        // false.
        Assert.True(fixture.Engine.Singletons.TryRegister(first));
        fixture.Frames(1);
        Assert.False(second.IsAlive);
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void AOnePerSceneGoesWithItsSceneAndTheNextSceneMayRegisterAnother()
    {
        using var fixture = TwoScenes(static () => new GameObject("a").AddComponent<PerScene>());
        var first = SingletonRegistry.Of<PerScene>()!;

        SceneLoader.Load(1);
        fixture.Frames(1);
        Assert.False(first.IsAlive);
        Assert.Null(SingletonRegistry.Of<PerScene>());

        var next = new GameObject("b").AddComponent<PerScene>();
        Assert.True(next.Won);
        Assert.Same(next, SingletonRegistry.Of<PerScene>());
    }

    [Fact]
    public void TheLastReplacementWinsAndADestroyedOneReadsAsNone()
    {
        using var fixture = TwoScenes(static () => { });
        var older = new GameObject("a").AddComponent<Latest>();
        var newer = new GameObject("b").AddComponent<Latest>();
        Assert.Same(newer, fixture.Engine.Singletons.Get<Latest>());

        // The place does not fall back to the older component, although that one is still alive.
        GameObject.Destroy(newer.GameObject);
        fixture.Frames(1);
        Assert.Null(fixture.Engine.Singletons.Get<Latest>());
        Assert.True(older.IsAlive);
    }

    [Fact]
    public void WithoutARunningEngineThereIsNone() => Assert.Null(SingletonRegistry.Of<Kept>());

    [Fact]
    public void EnginesOnTwoThreadsAtOnceEachSeeOnlyTheirOwnCurrentEngineAndOnes()
    {
        // The first meeting makes sure both engines exist before either reads its state; the
        // second keeps both undisposed until both have recorded what they saw.
        using var bothBuilt = new Barrier(2);
        // Each thread writes only its own index, and the asserts run after both joins, so the
        // arrays need no lock.
        var seen = new (GameEngine Built, GameEngine Current, Kept? One)[2];
        // An exception that escaped a plain thread would end the whole test process, so it is
        // stored here and asserted later.
        var failures = new Exception?[2];
        var workers = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                using var fixture = TwoScenes(static () => new GameObject("a").AddComponent<Kept>());
                bothBuilt.SignalAndWait();
                fixture.Frames(2);
                seen[i] = (fixture.Engine, GameEngine.Current, SingletonRegistry.Of<Kept>());
                bothBuilt.SignalAndWait();
            }
            catch (Exception exception)
            {
                // The other thread must not wait for this one at the barrier.
                failures[i] = exception;
                bothBuilt.RemoveParticipant();
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.All(failures, Assert.Null);

        Assert.NotSame(seen[0].Built, seen[1].Built);
        for (var i = 0; i < 2; i++)
        {
            // If the current engine were one value shared by both threads, one of the two slots
            // would name the other thread's engine and fail here.
            Assert.Same(seen[i].Built, seen[i].Current);
            Assert.True(seen[i].One!.Won);
        }

        Assert.NotSame(seen[0].One, seen[1].One);
    }
}
