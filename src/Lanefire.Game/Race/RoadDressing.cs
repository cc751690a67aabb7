/*
 * Creates the highway in one call to Build and returns the RoadStreamer that is given its pieces.
 * There are two sets of road parts: drawn ones 1400 long, handed to the streamer as followers, and
 * colliders 100200 long, which are left out of it and stay where they are put. The prop helpers
 * build templates from plain boxes, with Box adding the renderer for each part. The surface, drawn
 * rails and prop rows must exist before the streamer, whose setup reads them.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Rendering;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Race;

/// <summary>The highway itself: the road, its guard rails, the ground the cars rest on and the roadside props.</summary>
internal static class RoadDressing
{
    private const float RoadLength = 1400f;
    private const float GroundLength = 100200f;

    public static RoadStreamer Build(HighwayProperties properties, bool twoWay, bool night, bool snow)
    {
        var road = new GameObject("Road");
        var surface = road.AddComponent<StripSurface>(r =>
        {
            // With twoWay set, the oncoming side starts at half the lane count, rounded down: 4
            // lanes give index 2, and so do 5. Otherwise -1 is passed, which is no lane's index.
            HighwayRoadSurface.Configure(r, properties.Lanes, properties.LaneWidth, shoulderWidth: properties.ShoulderWidth, dashLength: 4f, dashGap: 8f, oncomingFromLane: twoWay ? properties.Lanes / 2 : -1);
            r.Length = RoadLength;
            r.Color = snow ? Color.FromHex(0x4A4C50) : Color.FromHex(0x2F2D2E);
        });

        // One long static slab under everything: the physics ground. It never moves.
        var ground = new GameObject("GroundCollider");
        // The slab is 1 thick, so a centre at y -0.5 puts its top at y 0, the level the props are
        // built up from. Along z the centre is 50000 and half the length 50100, so it runs from
        // -100 to 100100.
        ground.Transform.Position = new Vector3(0f, -0.5f, (GroundLength * 0.5f) - 100f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, GroundLength));

        // The drawn rails and the solid ones share this offset, so what the cars hit stays in line
        // with what the player sees.
        var railX = properties.RailOffset;
        var railColor = snow ? Color.FromHex(0x8C939B) : Color.FromHex(0xA7AEB5);
        var leftRail = Rail("RailLeft", -railX, railColor);
        var rightRail = Rail("RailRight", railX, railColor);

        // What the cars touch: solid rails as long as the ground, which never move.
        GuardRail.Create("GuardRailLeft", -railX, GroundLength);
        GuardRail.Create("GuardRailRight", railX, GroundLength);

        // Spacing times CountPerSide is 600 for posts and both tree rows and 640 for lamps, so a
        // change to one number needs the other adjusted to keep a row's reach.
        var rows = new List<RoadsideRow>
        {
            new() { Template = Post(), Spacing = 30f, EdgeOffset = 1.1f, CountPerSide = 20 },
            new() { Template = Lamp(night), Spacing = 80f, EdgeOffset = 1.6f, CountPerSide = 8 },
            new() { Template = Tree(snow), Spacing = 40f, EdgeOffset = 13f, Jitter = 18f, CountPerSide = 15 },
            new() { Template = Tree(snow), Spacing = 60f, EdgeOffset = 26f, Jitter = 26f, CountPerSide = 10 },
        };

        var streamer = new GameObject("RoadStreamer");
        return streamer.AddComponent<RoadStreamer>(s =>
        {
            s.Followers = [road.Transform, leftRail.Transform, rightRail.Transform];
            s.Period = surface.PatternLength;
            s.Rows = rows.ToArray();
            s.Properties = properties;
        });
    }

    private static GameObject Rail(string name, float x, Color color)
    {
        var rail = new GameObject(name);
        rail.Transform.Position = new Vector3(x, 0f, 0f);
        // The offset of half the length makes the rail start at its object's z and run 1400
        // forward. It spans heights 0.45 to 0.79, just below the top of a 0.8 post.
        Box(rail, new Vector3(0.22f, 0.34f, RoadLength), new Vector3(0f, 0.62f, RoadLength * 0.5f), color);
        return rail;
    }

    private static GameObject Post()
    {
        var post = GameObject.CreateTemplate("RailPost");
        Box(post, new Vector3(0.14f, 0.8f, 0.14f), new Vector3(0f, 0.4f, 0f), Color.FromHex(0x7E868E));
        return post;
    }

    private static GameObject Lamp(bool night)
    {
        var steel = Color.FromHex(0x5C636B);
        var lamp = GameObject.CreateTemplate("StreetLamp");
        Box(lamp, new Vector3(0.2f, 8f, 0.2f), new Vector3(0f, 4f, 0f), steel);
        Box(lamp.CreateChild("Arm"), new Vector3(2.2f, 0.14f, 0.14f), new Vector3(1.1f, 7.95f, 0f), steel);
        // The head spans x 1.6 to 2.5, past the arm's end at 2.2, and its top at 7.92 overlaps the
        // arm's underside at 7.88, so no gap shows.
        Box(lamp.CreateChild("Head"), new Vector3(0.9f, 0.16f, 0.42f), new Vector3(2.05f, 7.84f, 0f), night ? Color.FromHex(0xFFD58A) : Color.FromHex(0xC9CCCF), emissive: night);
        return lamp;
    }

    private static GameObject Tree(bool snow)
    {
        var tree = GameObject.CreateTemplate("Tree");
        Box(tree, new Vector3(0.45f, 2.2f, 0.45f), new Vector3(0f, 1.1f, 0f), Color.FromHex(0x5A3F2B));
        // The crown spans heights 2.1 to 6.3 and so sinks 0.1 into the 2.2 trunk.
        Box(tree.CreateChild("Crown"), new Vector3(3f, 4.2f, 3f), new Vector3(0f, 4.2f, 0f), snow ? Color.FromHex(0xDCE6EC) : Color.FromHex(0x2F6B34));
        return tree;
    }

    private static void Box(GameObject on, Vector3 size, Vector3 offset, Color color, bool emissive = false) =>
        on.AddComponent<ShapeRenderer>(s =>
        {
            s.Shape = ShapeKind.Box;
            s.Size = size;
            s.Offset = offset;
            s.Color = color;
            s.Emissive = emissive;
        });
}
