/*
 * Checks what a scene load does to the objects alive, when it takes place, and how the frame loop
 * copes with hooks that create, destroy or load. SceneLoader.Load leaves a request that a later
 * frame step carries out, so each test calls it and then steps the fixture before looking at the
 * result. Singleton.Destroyed and Busy.Frames are static and outlive an engine, so the tests that
 * check them reset them first.
 */
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Tests;

public sealed class SceneTests
{
    /// <summary>The registered-instance pattern the game's long-lived components use.</summary>
    private sealed class Singleton : Component
    {
        public static int Destroyed;
        public int Serial;

        public static Singleton? Instance => SingletonRegistry.Of<Singleton>();

        /// <summary>
        /// The first instance to claim becomes the registered one and survives loads; a later
        /// claimant is refused and its object destroyed, as the reload test shows.
        /// </summary>
        protected internal override void OnCreate() => GameObject.Engine.Singletons.Claim(this, keepAcrossSceneChanges: true);

        protected internal override void OnDestroy() => Destroyed++;
    }

    private static int serial;

    /// <summary>
    /// Serves as the build step of scene 0, so it runs again whenever that scene is loaded and
    /// makes another manager.
    /// </summary>
    private static void BuildFirst()
    {
        new GameObject("manager").AddComponent<Singleton>(s => s.Serial = ++serial);
        new GameObject("menu");
    }

    [Fact]
    public void LoadingReplacesTheSceneButKeepsObjectsKeptAcrossSceneChanges()
    {
        using var fixture = new TestEngine();
        Singleton.Destroyed = 0;
        fixture.Engine.Scenes.Register(0, "First", BuildFirst);
        fixture.Engine.Scenes.Register(1, "Second", static () => new GameObject("road"));
        fixture.Engine.Start(0);
        fixture.Frames(1);
        var original = Singleton.Instance;
        Assert.NotNull(original);

        SceneLoader.Load(1);
        Assert.Equal(0, SceneLoader.ActiveBuildIndex);
        fixture.Frames(1);

        Assert.Equal(1, SceneLoader.ActiveBuildIndex);
        Assert.Null(GameObject.Find("menu"));
        Assert.NotNull(GameObject.Find("road"));
        Assert.Same(original, Singleton.Instance);
        Assert.True(original!.IsAlive);
        Assert.Equal(0, Singleton.Destroyed);
    }

    [Fact]
    public void ADuplicateCreatedByAReloadDestroysItsOwnObjectAndTheRegisteredOneStays()
    {
        using var fixture = new TestEngine();
        Singleton.Destroyed = 0;
        fixture.Engine.Scenes.Register(0, "First", BuildFirst);
        fixture.Engine.Scenes.Register(1, "Second", static () => { });
        fixture.Engine.Start(0);
        fixture.Frames(1);
        var original = Singleton.Instance!;

        SceneLoader.Load(1);
        fixture.Frames(1);
        SceneLoader.Load(0);
        // The first frame carries out the load, in which the duplicate makes its claim; the second
        // leaves room for its destruction, since objects are destroyed at a frame's end.
        fixture.Frames(2);

        Assert.Same(original, Singleton.Instance);
        // The one destruction is the duplicate's, since Instance is still the original.
        Assert.Equal(1, Singleton.Destroyed);
        var managers = fixture.Engine.Objects.All.Where(o => o.Name == "manager").ToList();
        Assert.Same(original.GameObject, Assert.Single(managers));
        Assert.NotNull(GameObject.Find("menu"));
    }

    [Fact]
    public void ALoadRequestedTwiceInAFrameLoadsTheLastOneOnce()
    {
        using var fixture = new TestEngine();
        fixture.Engine.Scenes.Register(0, "A", static () => { });
        fixture.Engine.Scenes.Register(1, "B", static () => { });
        fixture.Engine.Scenes.Register(2, "C", static () => { });
        fixture.Engine.Start(0);
        // Read after Start so that the load of scene 0 is not counted in the difference.
        var loads = fixture.Engine.Scenes.LoadCount;

        SceneLoader.Load(1);
        SceneLoader.Load(2);
        fixture.Frames(1);

        Assert.Equal(2, SceneLoader.ActiveBuildIndex);
        Assert.Equal(loads + 1, fixture.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void LoadingASceneThatIsNotInTheBuildIsLoggedAndChangesNothing()
    {
        using var fixture = new TestEngine();
        fixture.Engine.Scenes.Register(0, "A", static () => new GameObject("stays"));
        fixture.Engine.Start(0);

        // Nothing registers index 9. The request ends in a log entry and not an exception, and the
        // active scene is left whole.
        SceneLoader.Load(9);
        fixture.Frames(1);

        Assert.Equal(0, SceneLoader.ActiveBuildIndex);
        Assert.NotNull(GameObject.Find("stays"));
        Assert.True(fixture.Engine.Logger.Contains("Scene with build index 9 is not in the build."));
    }

    private sealed class LeavesDebris : Component
    {
        /// <summary>
        /// Creates an object in the middle of the clearing, so a teardown that went once through a
        /// list taken beforehand would miss it.
        /// </summary>
        protected internal override void OnDestroy() => new GameObject("debris");
    }

    [Fact]
    public void ObjectsCreatedWhileTheOldSceneIsDestroyedGoWithIt()
    {
        using var fixture = new TestEngine();
        fixture.Engine.Scenes.Register(0, "A", static () => new GameObject("crate").AddComponent<LeavesDebris>());
        fixture.Engine.Scenes.Register(1, "B", static () => new GameObject("road"));
        fixture.Engine.Start(0);

        SceneLoader.Load(1);
        fixture.Frames(1);

        // The search includes inactive objects, so debris that was merely hidden would also fail
        // the test.
        Assert.Null(fixture.Engine.Objects.FindByNameIncludingInactive("debris"));
        Assert.Equal(["road"], fixture.Engine.Objects.All.Select(o => o.Name));
    }

    /// <summary>Creates, destroys and loads from inside its frame hook.</summary>
    private sealed class Busy : Component
    {
        public static readonly List<string> Frames = new();
        public int Spawn;
        public bool LoadNext;

        protected internal override void OnFrame()
        {
            Frames.Add(Name);
            for (var i = 0; i < Spawn; i++)
            {
                new GameObject("spawned").AddComponent<Busy>();
            }

            // Cleared so that the copies are made once and not on every frame.
            Spawn = 0;
            // Every Busy asks for this, so in the first frame the victim is marked three times
            // over. Once it is gone Find gives null, which Destroy has to accept without a log
            // entry.
            GameObject.Destroy(GameObject.Find("victim"));
            if (LoadNext)
            {
                LoadNext = false;
                SceneLoader.Load(1);
            }
        }
    }

    [Fact]
    public void CreatingDestroyingAndLoadingFromInsideHooksKeepsTheFrameLoopWhole()
    {
        using var fixture = new TestEngine();
        Busy.Frames.Clear();
        fixture.Engine.Scenes.Register(0, "A", static () =>
        {
            new GameObject("first").AddComponent<Busy>(b => b.Spawn = 3);
            new GameObject("victim").AddComponent<Busy>();
            new GameObject("last").AddComponent<Busy>();
        });
        fixture.Engine.Scenes.Register(1, "B", static () => new GameObject("next").AddComponent<Busy>());
        fixture.Engine.Start(0);

        fixture.Frames(1);

        // The victim is destroyed at the end of the frame, so it and every other frame hook still ran; the spawned wait a frame.
        Assert.Equal(["first", "victim", "last"], Busy.Frames);
        Assert.Null(GameObject.Find("victim"));

        Busy.Frames.Clear();
        GameObject.Find("last")!.GetComponent<Busy>()!.LoadNext = true;
        fixture.Frames(1);
        // The load was asked for by "last", before the three spawned had their turn, yet they
        // still run: the scene changes after the frame's hooks are done.
        Assert.Equal(["first", "last", "spawned", "spawned", "spawned"], Busy.Frames);
        Assert.Equal(1, SceneLoader.ActiveBuildIndex);

        Busy.Frames.Clear();
        fixture.Frames(1);
        // The new scene's object was built during the previous frame but gets its first frame hook
        // in this one.
        Assert.Equal(["next"], Busy.Frames);
        Assert.Empty(fixture.Engine.Logger.Snapshot());
    }
}
