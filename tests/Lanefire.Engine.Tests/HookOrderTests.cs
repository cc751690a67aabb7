/*
 * Pins down the order in which the engine calls a component's hooks: create and enable, then
 * start, then frame, and disable before destroy. Recorder appends a labelled entry to one shared
 * list for each hook, and the tests compare that list with the full expected sequence. Reader and
 * Writer check the same rule by its effect, with one component reading what another prepared. A
 * test registers a scene, starts the engine and steps frames, clearing the list wherever a new
 * phase begins.
 */
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Tests;

public sealed class HookOrderTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so that entries of different components fall into one sequence. It outlives a
        /// test, which is why the tests clear it before the part they check.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Set in the callback given to AddComponent, which runs before OnCreate; otherwise the
        /// create entry would have no label.
        /// </summary>
        public string Label = "";

        protected internal override void OnCreate() => Calls.Add(Label + ".create");

        protected internal override void OnEnable() => Calls.Add(Label + ".enable");

        protected internal override void OnStart() => Calls.Add(Label + ".start");

        protected internal override void OnFrame() => Calls.Add(Label + ".frame");

        protected internal override void OnDisable() => Calls.Add(Label + ".disable");

        protected internal override void OnDestroy() => Calls.Add(Label + ".destroy");
    }

    /// <summary>Finds its partner in its creation step and reads what the partner set up in its own creation step.</summary>
    private sealed class Reader : Component
    {
        public string SeenAtStart = "";

        /// <summary>
        /// Looks the writer up in the start step, when the creation steps of the whole scene have
        /// run. It needs an active object named "writer" and fails on null without one.
        /// </summary>
        protected internal override void OnStart() => SeenAtStart = GameObject.Find("writer")!.GetComponent<Writer>()!.Value;
    }

    private sealed class Writer : Component
    {
        public string Value = "";

        protected internal override void OnCreate() => Value = "ready";
    }

    [Fact]
    public void AllCreationStepsOfASceneRunBeforeAnyStartStep()
    {
        using var fixture = new TestEngine();
        Recorder.Calls.Clear();
        fixture.Engine.Scenes.Register(0, "First", () =>
        {
            new GameObject("a").AddComponent<Recorder>(r => r.Label = "a");
            new GameObject("b").AddComponent<Recorder>(r => r.Label = "b");
        });
        fixture.Engine.Scenes.Register(1, "Second", () => new GameObject("c").AddComponent<Recorder>(r => r.Label = "c"));
        fixture.Engine.Start(0);
        fixture.Frames(1);
        // Create and enable run as a pair for one component before the next gets its turn, while
        // start waits until both components have been through theirs.
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable", "a.start", "b.start", "a.frame", "b.frame"], Recorder.Calls);

        Recorder.Calls.Clear();
        fixture.Engine.Scenes.Load(1);
        fixture.Frames(2);
        // Load doesn't switch at once: the old scene gets one more frame. Its components are then
        // disabled and destroyed one object at a time, before the new scene creates anything.
        Assert.Equal(["a.frame", "b.frame", "a.disable", "a.destroy", "b.disable", "b.destroy", "c.create", "c.enable", "c.start", "c.frame"], Recorder.Calls);
    }

    [Fact]
    public void AStartStepSeesWhatEveryCreationStepOfItsSceneSetUp()
    {
        using var fixture = new TestEngine();
        Reader? reader = null;

        // The reader comes first, so only "creation before start" makes this work.
        fixture.Engine.Scenes.Register(0, "Scene", () =>
        {
            reader = new GameObject("reader").AddComponent<Reader>();
            new GameObject("writer").AddComponent<Writer>();
        });
        fixture.Engine.Start(0);
        fixture.Frames(1);

        Assert.Equal("ready", reader!.SeenAtStart);
    }

    [Fact]
    public void AComponentAddedAtRunTimeIsCreatedAtOnceAndStartsInTheNextFrame()
    {
        using var fixture = new TestEngine();
        fixture.Engine.Scenes.Register(0, "Scene", static () => { });
        fixture.Engine.Start(0);
        fixture.Frames(1);
        Recorder.Calls.Clear();

        new GameObject("late").AddComponent<Recorder>(r => r.Label = "late");
        // No frame has run since the component was added, so both hooks were called inside
        // AddComponent. Only the start waits for the next frame.
        Assert.Equal(["late.create", "late.enable"], Recorder.Calls);

        fixture.Frames(1);
        Assert.Equal(["late.create", "late.enable", "late.start", "late.frame"], Recorder.Calls);
    }

    [Fact]
    public void InactiveOrDisabledComponentsWaitForTheirStartUntilTheyAreLive()
    {
        using var fixture = new TestEngine();
        Recorder? disabled = null;
        GameObject? hidden = null;
        fixture.Engine.Scenes.Register(0, "Scene", () =>
        {
            hidden = new GameObject("hidden");
            hidden.AddComponent<Recorder>(r => r.Label = "h");
            // Hidden after the component was added, yet no enable is recorded: while a scene is
            // being built, the hooks wait until the builder is done.
            hidden.Hide();
            disabled = new GameObject("off").AddComponent<Recorder>(r =>
            {
                r.Label = "d";
                r.Enabled = false;
            });
        });
        Recorder.Calls.Clear();
        fixture.Engine.Start(0);
        fixture.Frames(2);
        // Being hidden or disabled holds back enable and start, but not create.
        Assert.Equal(["h.create", "d.create"], Recorder.Calls);

        Recorder.Calls.Clear();
        hidden!.Show();
        disabled!.Enabled = true;
        // Both start in the first frame in which they are live, and get their frame hook in that
        // same frame.
        fixture.Frames(1);
        Assert.Equal(["h.enable", "d.enable", "h.start", "d.start", "h.frame", "d.frame"], Recorder.Calls);

        Recorder.Calls.Clear();
        hidden.Hide();
        fixture.Frames(1);
        // The hidden component is disabled and gets no frame hook, while the other one runs on.
        Assert.Equal(["h.disable", "d.frame"], Recorder.Calls);

        // Shown again: enabled once more, but a component starts only once.
        Recorder.Calls.Clear();
        hidden.Show();
        fixture.Frames(1);
        Assert.Equal(["h.enable", "h.frame", "d.frame"], Recorder.Calls);
    }

    [Fact]
    public void HidingAParentDisablesTheComponentsBelowItAndDestroyingItDestroysThem()
    {
        using var fixture = new TestEngine();
        GameObject? parent = null;
        fixture.Engine.Scenes.Register(0, "Scene", () =>
        {
            parent = new GameObject("parent");
            parent.CreateChild("child").AddComponent<Recorder>(r => r.Label = "child");
        });
        fixture.Engine.Start(0);
        fixture.Frames(1);
        Recorder.Calls.Clear();

        parent!.Hide();
        // Hiding the parent reaches the child at once, without a frame in between.
        Assert.Equal(["child.disable"], Recorder.Calls);
        Assert.False(GameObject.Find("child") != null);

        GameObject.Destroy(parent);
        // Destroy has called nothing yet; the destroy hook comes with the next frame. The child
        // was already disabled by the hiding, so no second disable is recorded.
        Assert.Equal(["child.disable"], Recorder.Calls);
        fixture.Frames(1);
        Assert.Equal(["child.disable", "child.destroy"], Recorder.Calls);
        // Destroying the parent took the child's object with it, so none is left.
        Assert.Empty(fixture.Engine.Objects.All);
    }
}
