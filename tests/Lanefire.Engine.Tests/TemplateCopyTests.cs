using System.Numerics;
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Tests;

public sealed class TemplateCopyTests
{
    private sealed class Car : Component
    {
        public static readonly List<string> Created = new();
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
        Assert.Same(copy.Transform.Children[0].GameObject, copied.Wheel);
        Assert.Same(copy.Transform.Children[1].GameObject.GetComponent<Light>(), copied.Lamp);
        Assert.Same(copied.Wheel!.Transform, copied.Body);
        Assert.Same(road, copied.Road);

        // Arrays and lists of parts are the copy's own, pointing at its parts.
        Assert.NotSame(car.Wheels, copied.Wheels);
        Assert.Equal([copied.Wheel!, road!], copied.Wheels);
        Assert.NotSame(car.Lamps, copied.Lamps);
        Assert.Same(copied.Lamp, Assert.Single(copied.Lamps));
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
        first.AddClickListener(() => clicks.Add("first only"));

        second.Tap();
        first.Tap();

        Assert.Equal(["template listener", "template listener", "first only"], clicks);
    }
}
