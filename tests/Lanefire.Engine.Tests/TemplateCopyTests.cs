/*
 * Exercises copies of game object templates, made directly with Instantiate or in two steps with
 * CopyAside and BringIn. The tests link the parts of a template to each other, copy it, and check
 * that links inside the template lead to the copy's own parts while links to outside objects stay
 * as they were. Car and Hooked record their hooks, which shows that neither a template nor a copy
 * kept aside runs any. The remaining tests cover what copies must not share, button listeners and
 * glows, and that bringing in a prepared copy allocates nothing.
 */
using System.Numerics;
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Tests;

public sealed class TemplateCopyTests
{
    private sealed class Car : Component
    {
        /// <summary>
        /// Static, so it outlives a single test; the test clears it before it counts creations.
        /// </summary>
        public static readonly List<string> Created = new();
        /// <summary>
        /// The fields below cover the cases a copy must handle: an object, a component, a
        /// transform, an object outside the template, an array, a list and plain values.
        /// </summary>
        public GameObject? Wheel;
        public Light? Lamp;
        public Transform? Body;
        public GameObject? Road;
        public GameObject[] Wheels = [];
        public List<Light> Lamps = new();
        public int Speed;
        public string SeenInCreate = "";

        protected internal override void OnCreate()
        {
            Created.Add(Name);
            // Gives "none" if Lamp is still null when the hook runs, so the value shows whether
            // the links were filled in before creation.
            SeenInCreate = Lamp?.GameObject.Name ?? "none";
        }
    }

    private sealed class Light : Component
    {
        public bool On;
    }

    [Fact]
    public void ACopyPointsAtItsOwnPartsAndKeepsOutsideReferences()
    {
        using var fixture = new TestEngine();
        fixture.Engine.Scenes.Register(0, "Scene", static () => new GameObject("road"));
        fixture.Engine.Start(0);
        // Lives in the scene and not under the template, so a copy must keep pointing at this same
        // object.
        var road = GameObject.Find("road");
        Car.Created.Clear();

        var template = GameObject.CreateTemplate("car");
        var wheel = template.CreateChild("wheel");
        var lampObject = template.CreateChild("lamp");
        var lamp = lampObject.AddComponent<Light>(l => l.On = true);
        var car = template.AddComponent<Car>(c =>
        {
            c.Wheel = wheel;
            c.Lamp = lamp;
            c.Body = wheel.Transform;
            c.Road = road;
            // Mixes a part of the template with an outside object, so one array tests both rules:
            // the copy must hold its own wheel first and the same road second.
            c.Wheels = [wheel, road!];
            c.Lamps = [lamp];
            c.Speed = 30;
        });

        // A template runs no hooks and is in no scene.
        Assert.Empty(Car.Created);
        Assert.Null(GameObject.Find("car"));

        var copy = GameObject.Instantiate(template, new Vector3(0, 0, 100), Quaternion.Identity);
        var copied = copy.GetComponent<Car>()!;

        Assert.NotSame(car, copied);
        // Children keep the order in which they were created: the wheel is 0 and the lamp is 1.
        Assert.Same(copy.Transform.Children[0].GameObject, copied.Wheel);
        Assert.Same(copy.Transform.Children[1].GameObject.GetComponent<Light>(), copied.Lamp);
        Assert.Same(copied.Wheel!.Transform, copied.Body);
        Assert.Same(road, copied.Road);

        // Arrays and lists of parts are the copy's own, pointing at its parts.
        Assert.NotSame(car.Wheels, copied.Wheels);
        Assert.Equal([copied.Wheel!, road!], copied.Wheels);
        Assert.NotSame(car.Lamps, copied.Lamps);
        Assert.Same(copied.Lamp, Assert.Single(copied.Lamps));
        // Filling in the copy's array and list must not write into those of the template.
        Assert.Same(wheel, car.Wheels[0]);
        Assert.Same(lamp, car.Lamps[0]);
        Assert.Equal(30, copied.Speed);
        Assert.True(copied.Lamp!.On);
        Assert.Equal(new Vector3(0, 0, 100), copy.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);

        // The whole copy exists before its creation steps run.
        Assert.Equal(["car"], Car.Created);
        Assert.Equal("lamp", copied.SeenInCreate);

        // The template is untouched and can be copied again.
        Assert.Same(wheel, car.Wheel);
        var second = GameObject.Instantiate(template);
        Assert.NotSame(copied.Wheel, second.GetComponent<Car>()!.Wheel);
        // Counts the two copies only; the template has the same name but is not among the engine's
        // objects.
        Assert.Equal(2, fixture.Engine.Objects.All.Count(o => o.Name == "car"));
    }

    [Fact]
    public void CopiesOfAButtonHaveTheirOwnListeners()
    {
        using var fixture = new TestEngine();
        fixture.Engine.Scenes.Register(0, "Scene", static () => { });
        fixture.Engine.Start(0);
        var clicks = new List<string>();
        var template = GameObject.CreateTemplate("item");
        template.AddComponent<UI.Button>().AddClickListener(() => clicks.Add("template listener"));

        var first = GameObject.Instantiate(template).GetComponent<UI.Button>()!;
        var second = GameObject.Instantiate(template).GetComponent<UI.Button>()!;
        // Added after both copies were made, so it must reach neither the template nor the other
        // copy.
        first.AddClickListener(() => clicks.Add("first only"));

        second.Tap();
        first.Tap();

        // The second button's tap adds one entry, from the listener it got from the template. The
        // first button's tap adds two, in the order the listeners were added.
        Assert.Equal(["template listener", "template listener", "first only"], clicks);
    }

    private sealed class Hooked : Component
    {
        /// <summary>
        /// Must be set in the AddComponent callback, as the hooks use it without a null check.
        /// Copies go on writing to this same list, unlike a list of parts, of which each copy gets
        /// its own.
        /// </summary>
        public List<(string Hook, string Name)> Log = null!;
        public Hooked? Partner;

        protected internal override void OnCopied() => Log.Add(("copied", Name));

        protected internal override void OnCreate() => Log.Add(("create", Name));

        protected internal override void OnEnable() => Log.Add(("enable", Name));

        /// <summary>
        /// Joins the two names without a separator, so "parentchild" means that the parent found
        /// its partner; a missing partner gives "-".
        /// </summary>
        protected internal override void OnStart() => Log.Add(("start", Name + (Partner?.Name ?? "-")));

        protected internal override void OnFrame() => Log.Add(("frame", Name));
    }

    /// <summary>A template of a parent and a child that point at each other, its hooks written to <paramref name="log"/>.</summary>
    private static GameObject Pair(List<(string Hook, string Name)> log)
    {
        var template = GameObject.CreateTemplate("parent");
        var child = template.CreateChild("child");
        // The child's component comes first because the parent's callback needs it; the link back
        // can only be set once the parent's component exists.
        var inner = child.AddComponent<Hooked>(h => h.Log = log);
        template.AddComponent<Hooked>(h =>
        {
            h.Log = log;
            h.Partner = inner;
        });
        inner.Partner = template.GetComponent<Hooked>();
        return template;
    }

    /// <summary>
    /// Runs the same steps by both routes. The object order and the hook log must come out equal,
    /// so that a caller may prepare a copy early without changing what the scene sees.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACopyMadeAsideJoinsTheSceneAsACopyMadeThenWould(bool aside)
    {
        using var fixture = new TestEngine();
        fixture.Engine.Scenes.Register(0, "Scene", static () => new GameObject("before"));
        fixture.Engine.Start(0);
        var log = new List<(string Hook, string Name)>();
        var template = Pair(log);
        // Made before "between" exists, yet it must come after it in the object order: the place
        // is taken when the copy is brought in, not when it is made.
        var prepared = aside ? GameObject.CopyAside(template) : null;
        // Were the prepared copy already in the scene, these frames would write start and frame
        // entries to the log.
        fixture.Frames(2);
        new GameObject("between");

        // Kept out of the scene until brought in: no hooks, not found.
        Assert.Empty(log);
        Assert.Null(GameObject.Find("parent"));

        var at = new Vector3(3, 0, 40);
        var copy = aside ? GameObject.BringIn(prepared!, at, Quaternion.Identity) : GameObject.Instantiate(template, at, Quaternion.Identity);
        new GameObject("after");
        fixture.Frames(1);

        Assert.Equal(["before", "between", "parent", "child", "after"], fixture.Engine.Objects.All.Select(o => o.Name));
        // Every part gets its copied hook before any is created, then create and enable run
        // together for the parent and next for the child. The start and frame entries come from
        // the one stepped frame, with all starts before the first frame hook.
        Assert.Equal(
            [("copied", "parent"), ("copied", "child"), ("create", "parent"), ("enable", "parent"), ("create", "child"), ("enable", "child"),
             ("start", "parentchild"), ("start", "childparent"), ("frame", "parent"), ("frame", "child")],
            log);
        Assert.Same(copy.Transform.Children[0].GameObject.GetComponent<Hooked>(), copy.GetComponent<Hooked>()!.Partner);
        Assert.Equal(at, copy.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(copy.IsTemplate || copy.IsPreparedAside);
        // Only a copy still waiting aside can be brought in: one already in the scene throws, and
        // so does a template.
        Assert.Throws<InvalidOperationException>(() => GameObject.BringIn(copy, at, Quaternion.Identity));
        Assert.Throws<InvalidOperationException>(() => GameObject.BringIn(template, at, Quaternion.Identity));
    }

    [Fact]
    public void BringingInACopyMadeAsideAllocatesNothing()
    {
        using var fixture = new TestEngine();
        fixture.Engine.Scenes.Register(0, "Scene", static () => { });
        fixture.Engine.Start(0);
        // Room for 64 entries keeps the list from growing during the measured call, and Clear
        // keeps that room.
        var log = new List<(string Hook, string Name)>(64);
        var template = Pair(log);
        var first = GameObject.CopyAside(template);
        var second = GameObject.CopyAside(template);
        // Bringing in one copy first gets one-time costs, such as first-use setup, out of the way
        // before the measurement.
        GameObject.BringIn(first, Vector3.Zero, Quaternion.Identity);
        fixture.Frames(1);
        log.Clear();

        // This counter covers the calling thread only, so tests running on other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        GameObject.BringIn(second, Vector3.UnitZ, Quaternion.Identity);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Three hooks (copied, create, enable) for each of two objects make 6, which proves that
        // the measured call did the full work. Start and frame are missing because no frame is
        // stepped after it.
        Assert.Equal(6, log.Count);
    }

    [Fact]
    public void CopiesOfATemplateShowTheirOwnGlows()
    {
        using var fixture = new TestEngine();
        fixture.Engine.Scenes.Register(0, "Scene", static () => { });
        fixture.Engine.Start(0);
        var template = GameObject.CreateTemplate("car");
        template.AddComponent<Lanefire.Engine.Rendering.ModelRenderer>();
        var braking = GameObject.Instantiate(template).GetComponent<Lanefire.Engine.Rendering.ModelRenderer>()!;
        var cruising = GameObject.Instantiate(template).GetComponent<Lanefire.Engine.Rendering.ModelRenderer>()!;
        var aside = GameObject.CopyAside(template).GetComponent<Lanefire.Engine.Rendering.ModelRenderer>()!;

        // If glows were shared, this level would show up in the other copy, in the one kept aside
        // or in the template.
        braking.Glows[1].Level = 0.9f;

        Assert.Equal(0f, cruising.Glows[1].Level);
        Assert.Equal(0f, aside.Glows[1].Level);
        Assert.Equal(0f, template.GetComponent<Lanefire.Engine.Rendering.ModelRenderer>()!.Glows[1].Level);
    }
}
