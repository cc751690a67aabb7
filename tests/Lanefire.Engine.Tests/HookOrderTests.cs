using Lanefire.Engine.Core;

namespace Lanefire.Engine.Tests;

public sealed class HookOrderTests
{
    private sealed class Recorder : Component
    {
        public static readonly List<string> Calls = new();
        public string Label = "";

        protected internal override void OnCreate() => Calls.Add(Label + ".create");

        protected internal override void OnEnable() => Calls.Add(Label + ".enable");

        protected internal override void OnStart() => Calls.Add(Label + ".start");

        protected internal override void OnFrame() => Calls.Add(Label + ".frame");

        protected internal override void OnDisable() => Calls.Add(Label + ".disable");

        protected internal override void OnDestroy() => Calls.Add(Label + ".destroy");
    }

    [Fact]
    public void AllCreationStepsOfASceneRunBeforeAnyStartStep()
    {
        using var fixture = new EngineFixture();
        Recorder.Calls.Clear();
        fixture.Engine.Scenes.Register(0, "First", () =>
        {
            new GameObject("a").AddComponent<Recorder>(r => r.Label = "a");
            new GameObject("b").AddComponent<Recorder>(r => r.Label = "b");
        });
        fixture.Engine.Scenes.Register(1, "Second", () => new GameObject("c").AddComponent<Recorder>(r => r.Label = "c"));
        fixture.Engine.Start(0);
        fixture.Frames(1);
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable", "a.start", "b.start", "a.frame", "b.frame"], Recorder.Calls);

        Recorder.Calls.Clear();
        fixture.Engine.Scenes.Load(1);
        fixture.Frames(2);
        Assert.Equal(["a.frame", "b.frame", "a.disable", "a.destroy", "b.disable", "b.destroy", "c.create", "c.enable", "c.start", "c.frame"], Recorder.Calls);
    }
}
