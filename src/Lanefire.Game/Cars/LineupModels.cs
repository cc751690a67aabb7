/*
 * Builds the pickup's shape once, when the class initialises, and derives a separate rim model for
 * whichever car model is passed in. The rims are worked out from the car's own wheel parts, so
 * they follow its axle positions and sizes. Each result is kept in a dictionary shared by all
 * callers and guarded by a lock.
 */
using System.Numerics;
using Lanefire.Engine.Rendering;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Cars;

/// <summary>Models of the line-up beyond the race's traffic kinds, and the rims every car wears.</summary>
internal static class LineupModels
{
    private static readonly Color Hub = Color.FromHex(0x2A2C30);

    /// <summary>A pickup: tall cab up front, open bed behind.</summary>
    public static readonly ShapeModel Pickup = PickupModel();

    /// <summary>
    /// Entries are never removed, so a model and its rims stay in memory once asked for. Static
    /// fields initialise in textual order: a model field above this one must not call RimsFor while
    /// being built, as the dictionary would still be null.
    /// </summary>
    private static readonly Dictionary<ShapeModel, ShapeModel> RimsByModel = new();

    /// <summary>Rim discs on both sides of each wheel of <paramref name="car"/>, painted by their renderer's tint.</summary>
    public static ShapeModel RimsFor(ShapeModel car)
    {
        // Held through lookup, build and store, so two threads asking for one car cannot build its
        // rims twice.
        lock (RimsByModel)
        {
            if (RimsByModel.TryGetValue(car, out var known))
            {
                return known;
            }

            var parts = new List<ModelPart>();
            foreach (var part in car.Parts)
            {
                if (!VehicleParts.IsWheel(part))
                {
                    continue;
                }

                // An axle lies on its side: its cylinder's height runs across the car.
                var lying = part.Shape == ShapeKind.Cylinder;
                var width = lying ? part.Size.Y : part.Size.X;
                var diameter = lying ? part.Size.X : part.Size.Y;
                var rim = MathF.Min(diameter, 0.9f) * 0.62f;
                // Centres the 0.03 thick disc just beyond the wheel's end, so its inner face sinks
                // 0.003 into the tyre. The pickup's 2.04 wide axle gives 1.032, and its 0.84
                // diameter a rim of about 0.52.
                var side = (width * 0.5f) + 0.012f;
                foreach (var sign in new[] { -1f, 1f })
                {
                    var x = part.Offset.X + (sign * side);
                    parts.Add(VehicleParts.Make(VehiclePart.Body, ShapeKind.Cylinder, new Vector3(x, part.Offset.Y, part.Offset.Z), new Vector3(rim, 0.03f, rim), Color.White, new Vector3(0f, 0f, 90f)) with { CapColor = Color.White, Detail = PartDetail.NearOnly });
                    // The hub reaches 0.011 past the disc's outer face, which keeps it visible.
                    parts.Add(new(ShapeKind.Box, new Vector3(x + (sign * 0.016f), part.Offset.Y, part.Offset.Z), new Vector3(0.02f, rim * 0.3f, rim * 0.3f), Hub) { Detail = PartDetail.NearOnly });
                }
            }

            var rims = new ShapeModel(car.Name + "Rims", parts);
            RimsByModel[car] = rims;
            return rims;
        }
    }

    private static ShapeModel PickupModel()
    {
        const float Length = 5.1f;
        const float Width = 1.94f;
        const float Half = Length * 0.5f;
        // The first two arguments repeat the lower body's front taper and height, so change them
        // together. At 0.6 of the height, y is 0.32 + 0.48 = 0.8, where the headlights sit; they
        // move back 0.168 and lean about 19.3 degrees.
        var (noseIn, noseLean) = VehicleModelKit.OnSlope(0.28f, 0.8f, 0.6f);
        return new ShapeModel("Pickup",
        [
            VehicleModelKit.Tapered(VehiclePart.Body, new Vector3(0f, 0.72f, 0f), new Vector3(Width, 0.8f, Length), Color.White, new PartTaper(0.04f, 0.28f, 0.05f)),
            VehicleModelKit.Tapered(VehiclePart.Body, new Vector3(0f, 1.45f, 0.75f), new Vector3(Width - 0.12f, 0.68f, 1.75f), Color.White, new PartTaper(0.1f, 0.45f, 0.05f)),
            VehicleModelKit.Tapered(VehiclePart.Glass, new Vector3(0f, 1.5f, 0.78f), new Vector3(Width - 0.06f, 0.46f, 1.5f), VehicleModelKit.Glass, new PartTaper(0.1f, 0.36f, 0.05f)),
            new(ShapeKind.Box, new Vector3(0f, 1.16f, -1.35f), new Vector3(Width - 0.24f, 0.08f, 2.1f), Color.FromHex(0x1C1D20)),
            VehicleModelKit.Bumpers(0.42f, 0.24f, Width + 0.02f, Length),
            VehicleModelKit.Axle(0.42f, 1.62f, Width + 0.1f, 0.84f),
            VehicleModelKit.Axle(0.42f, -1.62f, Width + 0.1f, 0.84f),
            ..VehicleModelKit.Headlights(0.64f, 0.8f, Half - noseIn, 0.42f, 0.16f, noseLean),
            ..VehicleModelKit.TailLights(0.72f, 0.92f, -Half, 0.3f, 0.22f),
            ..VehicleModelKit.Indicators(0.9f, 0.92f, -Half, 0.1f, 0.16f),
        ]);
    }
}
