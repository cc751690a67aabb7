/*
 * Lays out a room of plain boxes and cylinders around the origin, with the floor's top at height
 * 0. Build nests the accent ring and the car's stand under one turntable object, so turning the
 * turntable turns the car with them. The fixed pieces go through Shape, which keeps no reference
 * to them. Each call to Build creates a whole new set of objects, and the caller receives only the
 * stand and the camera.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Game.Cameras;
using Lanefire.Game.Ui;

namespace Lanefire.Game.Garage;

/// <summary>The 3D room behind the menus: a turntable under the car on display, lit walls and the camera.</summary>
internal static class Showroom
{
    /// <summary>The car starts turned to show its front three-quarter to the camera.</summary>
    public const float StartYaw = 215f;

    /// <summary>
    /// One shared instance, so a change to it reaches every user; Build does not apply it to the
    /// scene.
    /// </summary>
    public static readonly SkyMaterial Sky = new()
    {
        Name = "Showroom",
        Zenith = Color.FromHex(0x0B1020),
        Horizon = Color.FromHex(0x3A2C4A),
        Ground = Color.FromHex(0x141824),
        SunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)),
        SunColor = new Color(1f, 0.9f, 0.82f),
        Ambient = new Color(0.36f, 0.38f, 0.48f),
        FogDensity = 0.018f,
    };

    /// <summary>Builds the room; returns the stand the car on display goes on.</summary>
    public static GameObject Build(out GameObject cameraObject)
    {
        // The box is centred at -0.05 and 0.1 thick, which puts its top exactly at 0, the level
        // the other heights are measured from.
        Shape("showroomFloor", ShapeKind.Box, new Vector3(0f, -0.05f, 4f), new Vector3(60f, 0.1f, 60f), Color.FromHex(0x1C2230));
        Shape("showroomBackWall", ShapeKind.Box, new Vector3(0f, 4f, 11f), new Vector3(40f, 8f, 0.3f), Color.FromHex(0x202638));
        for (var i = -3; i <= 3; i++)
        {
            // The wall's front face is at 11 - 0.15 = 10.85 and a light's back at 10.8 + 0.025 =
            // 10.825, so the strips hang just clear of the wall and are not buried in it.
            Shape("wallLight" + (i + 3), ShapeKind.Box, new Vector3(i * 4.2f, 3.6f, 10.8f), new Vector3(2.6f, 0.12f, 0.05f), Color.FromHex(0xFFB36B), emissive: true);
            Shape("ceilingLight" + (i + 3), ShapeKind.Box, new Vector3(i * 4.2f, 6.5f, 4f), new Vector3(0.2f, 0.06f, 12f), Color.FromHex(0xCFE3FF), emissive: true);
        }

        // The stripes reach from -0.005 to 0.015, so their tops stand above the floor and do not
        // share its plane.
        Shape("stripeLeft", ShapeKind.Box, new Vector3(-5.5f, 0.005f, 3f), new Vector3(0.12f, 0.02f, 20f), Palette.Accent, emissive: true);
        Shape("stripeRight", ShapeKind.Box, new Vector3(5.5f, 0.005f, 3f), new Vector3(0.12f, 0.02f, 20f), Palette.Accent, emissive: true);

        var turntable = new GameObject("turntable");
        turntable.Transform.EulerAngles = new Vector3(0f, StartYaw, 0f);
        turntable.AddComponent<ShapeRenderer>(s =>
        {
            s.Shape = ShapeKind.Cylinder;
            s.Size = new Vector3(6.4f, 0.16f, 6.4f);
            s.Offset = new Vector3(0f, 0.08f, 0f);
            s.Color = Color.FromHex(0x2B3244);
        });
        // The ring is 0.3 wider than the turntable but tops out at 0.08, half its height, so it
        // shows only as a glowing rim.
        var ring = turntable.CreateChild("turntableRing");
        ring.AddComponent<ShapeRenderer>(s =>
        {
            s.Shape = ShapeKind.Cylinder;
            s.Size = new Vector3(6.7f, 0.1f, 6.7f);
            s.Offset = new Vector3(0f, 0.03f, 0f);
            s.Color = Palette.Accent;
            s.Emissive = true;
        });

        var stand = turntable.CreateChild("carStand");
        // 0.16 is the turntable's top (offset 0.08 plus half of 0.16); change its thickness and
        // this must follow, or the car sinks or floats.
        stand.Transform.LocalPosition = new Vector3(0f, 0.16f, 0f);
        stand.AddComponent<orbitt>();

        // The spot the car is set on; its marker only helps while laying out the room.
        var spot = new GameObject("carSpotWaypoint");
        spot.Transform.Position = new Vector3(0f, 0.2f, 0f);
        spot.AddComponent<ShapeRenderer>(s =>
        {
            s.Shape = ShapeKind.Sphere;
            s.Size = new Vector3(0.3f);
            s.Color = Color.FromHex(0x00FF00);
            s.Emissive = true;
        });
        // Waypoint disables the green sphere's renderer on start, while the object and its
        // position remain.
        spot.AddComponent<Waypoint>();

        var swipe = new GameObject("swipeCam");
        swipe.AddComponent<swipecam>(s => s.cam = turntable);

        cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(-2.8f, 2.4f, -9.8f);
        cameraObject.Transform.EulerAngles = new Vector3(8f, -4f, 0f);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Near = 0.2f;
            c.Far = 120f;
        });
        return stand;
    }

    private static void Shape(string name, ShapeKind kind, Vector3 position, Vector3 size, Color color, bool emissive = false)
    {
        var shape = new GameObject(name);
        shape.Transform.Position = position;
        shape.AddComponent<ShapeRenderer>(s =>
        {
            s.Shape = kind;
            s.Size = size;
            s.Color = color;
            s.Emissive = emissive;
        });
    }
}
