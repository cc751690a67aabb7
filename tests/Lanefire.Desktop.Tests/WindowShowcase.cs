/*
 * Builds a repeatable highway scene in code and registers it with an engine. When the engine loads
 * the scene, Build sets the sky and the night lighting, then makes the road, cars, roadside posts,
 * camera and, if asked, the UI; the caller's extra step runs last. The cars share one model and
 * differ by tint, lamps, place and speed, all drawn from a seeded random source or worked out from
 * the car's index. Movement afterwards comes from ShowcaseDriver on each car and ShowcaseFollow on
 * the camera.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Desktop.Tests;

/// <summary>
/// A small highway scene for looking at the window: a road, cars of a few boxes in their lanes,
/// a camera behind one of them, a sky and some UI. The smoke test draws it with few cars; trials
/// draw it with 200 and take screenshots.
/// </summary>
public static class WindowShowcase
{
    /// <summary>
    /// Picks the sky in every case; Night alone also turns on the night lighting and the cars'
    /// headlights in Build.
    /// </summary>
    public enum Weather
    {
        Dusk,
        Night,
        Rain,
        Snow,
    }

    /// <summary>
    /// One instance serves all the cars, so anything that differs per car belongs on its renderer.
    /// The front faces +Z, the way ShowcaseDriver moves. The body is 4.3 long and ends at 2.15
    /// either way, so the lamp planes at 2.16 sit just clear of its faces instead of coinciding
    /// with them. Each wheel box spans a whole axle: at 1.9 wide against the body's 1.82 it shows
    /// 0.04 on each side.
    /// </summary>
    public static readonly ShapeModel Car = new("showcase-car",
    [
        VehicleParts.Make(VehiclePart.Body, ShapeKind.Box, new Vector3(0f, 0.62f, 0f), new Vector3(1.82f, 0.62f, 4.3f), Color.White),
        VehicleParts.Make(VehiclePart.Glass, ShapeKind.Box, new Vector3(0f, 1.15f, -0.25f), new Vector3(1.6f, 0.46f, 2.1f), Color.White),
        VehicleParts.Make(VehiclePart.Body, ShapeKind.Box, new Vector3(0f, 1.41f, -0.28f), new Vector3(1.62f, 0.07f, 2.0f), Color.White),
        VehicleParts.Make(VehiclePart.Wheel, ShapeKind.Box, new Vector3(0f, 0.34f, 1.35f), new Vector3(1.9f, 0.62f, 0.62f), Color.Black),
        VehicleParts.Make(VehiclePart.Wheel, ShapeKind.Box, new Vector3(0f, 0.34f, -1.35f), new Vector3(1.9f, 0.62f, 0.62f), Color.Black),
        VehicleParts.Make(VehiclePart.TailLight, ShapeKind.Plane, new Vector3(-0.6f, 0.72f, -2.16f), new Vector3(0.36f, 0f, 0.14f), new Color(0.85f, 0.05f, 0.05f), new Vector3(-90f, 0f, 0f)),
        VehicleParts.Make(VehiclePart.TailLight, ShapeKind.Plane, new Vector3(0.6f, 0.72f, -2.16f), new Vector3(0.36f, 0f, 0.14f), new Color(0.85f, 0.05f, 0.05f), new Vector3(-90f, 0f, 0f)),
        VehicleParts.Make(VehiclePart.Headlight, ShapeKind.Plane, new Vector3(-0.62f, 0.7f, 2.16f), new Vector3(0.34f, 0f, 0.14f), new Color(0.9f, 0.9f, 0.85f), new Vector3(90f, 0f, 0f)),
        VehicleParts.Make(VehiclePart.Headlight, ShapeKind.Plane, new Vector3(0.62f, 0.7f, 2.16f), new Vector3(0.34f, 0f, 0.14f), new Color(0.9f, 0.9f, 0.85f), new Vector3(90f, 0f, 0f)),
    ]);

    /// <summary>
    /// Build picks by a random index below the array's length, so adding, removing or reordering
    /// entries changes which car gets which paint.
    /// </summary>
    private static readonly Color[] Paints =
    [
        Color.FromHex(0xF29A12), Color.FromHex(0x2D5DA8), Color.FromHex(0xB8B4B0), Color.FromHex(0x18181C),
        Color.FromHex(0x2E8B3A), Color.FromHex(0xC23B22), Color.FromHex(0xE8D44D), Color.FromHex(0xE6E2DC),
    ];

    /// <summary>
    /// Makes a new material on each call, so changing a returned one does not affect later scenes.
    /// Dusk is the default arm, and a Weather value without an arm of its own would get it too.
    /// </summary>
    public static SkyMaterial Sky(Weather weather) => weather switch
    {
        Weather.Night => new SkyMaterial
        {
            Name = "Night",
            Zenith = Color.FromHex(0x04060F),
            Horizon = Color.FromHex(0x151B2E),
            Ground = Color.FromHex(0x10150E),
            SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f)),
            SunColor = new Color(0.12f, 0.14f, 0.22f),
            Ambient = new Color(0.1f, 0.11f, 0.16f),
            FogDensity = 0.006f,
        },
        Weather.Rain => new SkyMaterial
        {
            Name = "Rain",
            Zenith = Color.FromHex(0x3A4250),
            Horizon = Color.FromHex(0x7D8794),
            Ground = Color.FromHex(0x38442F),
            SunDirection = Vector3.Normalize(new Vector3(0.2f, -1f, 0.4f)),
            SunColor = new Color(0.35f, 0.37f, 0.4f),
            Ambient = new Color(0.42f, 0.45f, 0.5f),
            FogDensity = 0.012f,
            Precipitation = Precipitation.Rain,
        },
        Weather.Snow => new SkyMaterial
        {
            Name = "Snow",
            Zenith = Color.FromHex(0x8C9AAE),
            Horizon = Color.FromHex(0xD5DCE6),
            Ground = Color.FromHex(0xE4E9EF),
            SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)),
            SunColor = new Color(0.5f, 0.5f, 0.55f),
            Ambient = new Color(0.6f, 0.63f, 0.68f),
            FogDensity = 0.01f,
            Precipitation = Precipitation.Snow,
        },
        _ => new SkyMaterial
        {
            Name = "Dusk",
            Zenith = Color.FromHex(0x262A5E),
            Horizon = Color.FromHex(0xD98E68),
            Ground = Color.FromHex(0x3C4A26),
            SunDirection = Vector3.Normalize(new Vector3(-0.25f, -0.35f, -1f)),
            SunColor = new Color(0.95f, 0.62f, 0.42f),
            Ambient = new Color(0.52f, 0.45f, 0.55f),
            FogDensity = 0.0042f,
        },
    };

    /// <summary>Registers the scene as build index 0 of <paramref name="engine"/>.</summary>
    public static void Register(GameEngine engine, int cars, Weather weather, bool withUi = true, Action? extra = null)
    {
        // Only stores the callback: nothing is built until the scene loads, and extra then finds
        // the finished scene to add to.
        engine.Scenes.Register(0, "Showcase", () =>
        {
            Build(engine, cars, weather, withUi);
            extra?.Invoke();
        });
    }

    private static void Build(GameEngine engine, int cars, Weather weather, bool withUi)
    {
        engine.RenderSettings.Skybox = Sky(weather);
        var night = weather == Weather.Night;
        // Assigned for every weather, not just switched on for Night, so a later daylight build on
        // the same engine clears it.
        VehicleLighting.For(engine).Night = night;
        var roadObject = new GameObject("road");
        roadObject.AddComponent<StripSurface>(r =>
        {
            HighwayRoadSurface.Configure(r, lanes: 4, laneWidth: 3.5f, shoulderWidth: 1.5f, dashLength: 4f, dashGap: 8f, oncomingFromLane: -1);
            r.Length = 4000f;
        });

        // The fixed seed gives the same traffic on each build. Every car takes four draws in this
        // order: place, paint, braking, indicator. An added, skipped or reordered draw changes the
        // cars after it.
        var random = new Random(42);
        GameObject? player = null;
        // Must match the laneWidth given to the road surface above, or the cars drift off its
        // lanes.
        var laneWidth = 3.5f;
        for (var i = 0; i < cars; i++)
        {
            var lane = i % 4;
            // Cars fill rows of four, 18 apart, each pushed forward by less than 8. Car 5 is in
            // lane 1 of the second row: x is (1 - 1.5) * 3.5 = -1.75 and z lies from 38 to just
            // under 46. Neighbours in a lane therefore start more than 10 apart, well over a car's
            // length.
            var z = 20f + (i / 4 * 18f) + ((float)random.NextDouble() * 8f);
            var car = new GameObject("car" + i);
            car.Transform.Position = new Vector3((lane - 1.5f) * laneWidth, 0f, z);
            var paint = Paints[random.Next(Paints.Length)];
            var lamps = night ? VehicleLampFlags.Headlights : VehicleLampFlags.None;
            var model = car.AddComponent<ModelRenderer>(m =>
            {
                m.Model = Car;
                m.Tint = paint;
            });
            if (random.NextDouble() < 0.15)
            {
                lamps |= VehicleLampFlags.Braking;
            }

            if (random.NextDouble() < 0.05)
            {
                lamps |= VehicleLampFlags.IndicatorLeft;
            }

            VehicleLamps.Show(model, lamps);
            // Speed depends on the lane alone, from 20 in lane 0 to 27.5 in lane 3, so cars in the
            // same lane keep their starting gaps and never run into each other.
            car.AddComponent<ShowcaseDriver>(d => d.Speed = 20f + (lane * 2.5f));
            // The second car is the one the camera follows. With fewer than two cars the player
            // stays null, and ShowcaseFollow then leaves the camera where it is.
            if (i == 1)
            {
                player = car;
                // Takes away only the braking lamp and keeps the others. The draws were already
                // made, so the cars that follow are unchanged.
                VehicleLamps.Show(model, lamps & ~VehicleLampFlags.Braking);
            }
        }

        // Posts stand at z = 0, 50 and so on up to 1150, which is 24 on each side.
        for (var z = 0f; z < 1200f; z += 50f)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var post = new GameObject("post");
                // Four lanes of 3.5 reach 7 from the centre and the shoulder adds 1.5, so 8.6 puts
                // the posts just beyond the edge at 8.5.
                post.Transform.Position = new Vector3(side * 8.6f, 0f, z);
                post.AddComponent<ShapeRenderer>(s =>
                {
                    s.Size = new Vector3(0.18f, 1.3f, 0.18f);
                    // Half the height, which lifts the centred box until its base rests at y = 0.
                    s.Offset = new Vector3(0f, 0.65f, 0f);
                    s.Color = Color.FromHex(0xE8D8CC);
                });
            }
        }

        var camera = new GameObject("camera");
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.Far = 1200f;
        });
        // Needs the player chosen in the car loop, so the camera has to be made after the cars.
        camera.AddComponent<ShowcaseFollow>(f => f.Target = player);

        if (withUi)
        {
            AddUi();
        }
    }

    private static void AddUi()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<UiRect>(r => r.Stretch = true);
        Label(canvas, "title", "LANEFIRE", new Vector2(0f, 0f), new Vector2(360f, 60f), new Vector2(24f, 18f), 44f, TextAlignment.Left, bold: true);
        Label(canvas, "speed", "128 km/h", new Vector2(1f, 0f), new Vector2(260f, 40f), new Vector2(-24f, 24f), 28f, TextAlignment.Right, bold: false);
        Button(canvas, "gasButton", "GAS", new Vector2(1f, 1f), new Vector2(-40f, -40f), Color.FromHex(0x2E9E4A));
        Button(canvas, "brakeButton", "BRAKE", new Vector2(0f, 1f), new Vector2(40f, -40f), Color.FromHex(0xB83A2E));
        var bar = new GameObject("nitroBar");
        bar.Transform.SetParent(canvas.Transform);
        // Anchor and pivot share the same point, which centres the bar across the canvas and sets
        // it 36 in from the edge at y = 1.
        bar.AddComponent<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.Position = new Vector2(0f, -36f);
            r.Size = new Vector2(300f, 18f);
        });
        bar.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex(0x3FB8F0);
            i.FillAmount = 0.65f;
            // Half of the bar's height of 18, which makes its ends fully round.
            i.CornerRadius = 9f;
            i.OutlineColor = Color.White.WithAlpha(0.8f);
            i.OutlineWidth = 2f;
        });
    }

    /// <summary>
    /// The anchor also serves as the pivot, so position is the gap between a corner of the canvas
    /// and the same corner of the label. An anchor component of 1 needs a negative offset to stay
    /// inside: (1, 0) with (-24, 24) sets the speed text 24 in from both edges.
    /// </summary>
    private static void Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, TextAlignment alignment, bool bold)
    {
        var label = new GameObject(name);
        label.Transform.SetParent(parent.Transform);
        label.AddComponent<UiRect>(r =>
        {
            r.Anchor = anchor;
            r.Pivot = anchor;
            r.Position = position;
            r.Size = size;
        });
        label.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Bold = bold;
        });
    }

    /// <summary>
    /// Uses the anchor as the pivot in the same way as Label, with one fixed size for every button.
    /// </summary>
    private static void Button(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Color color)
    {
        var button = new GameObject(name);
        button.Transform.SetParent(parent.Transform);
        button.AddComponent<UiRect>(r =>
        {
            r.Anchor = anchor;
            r.Pivot = anchor;
            r.Position = position;
            r.Size = new Vector2(170f, 70f);
        });
        button.AddComponent<Image>(i =>
        {
            i.Color = color.WithAlpha(0.85f);
            i.CornerRadius = 16f;
            i.OutlineColor = Color.White.WithAlpha(0.6f);
            i.OutlineWidth = 2f;
        });
        button.AddComponent<Button>();
        // The text is a child object with a stretched rect, so it follows the button's size and
        // needs none of its own.
        var label = new GameObject(name + "Label");
        label.Transform.SetParent(button.Transform);
        label.AddComponent<UiRect>(r => r.Stretch = true);
        label.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = 26f;
            t.Bold = true;
        });
    }
}
