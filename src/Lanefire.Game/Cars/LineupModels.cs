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

    private static readonly Dictionary<ShapeModel, ShapeModel> RimsByModel = new();

    /// <summary>Rim discs on both sides of each wheel of <paramref name="car"/>, painted by their renderer's tint.</summary>
    public static ShapeModel RimsFor(ShapeModel car)
    {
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

                var rim = MathF.Min(part.Size.Y, 0.9f) * 0.62f;
                var side = (part.Size.X * 0.5f) + 0.012f;
                foreach (var sign in new[] { -1f, 1f })
                {
                    var x = part.Offset.X + (sign * side);
                    parts.Add(VehicleParts.Make(VehiclePart.Body, ShapeKind.Box, new Vector3(x, part.Offset.Y, part.Offset.Z), new Vector3(0.03f, rim, rim), Color.White));
                    parts.Add(new(ShapeKind.Box, new Vector3(x + (sign * 0.012f), part.Offset.Y, part.Offset.Z), new Vector3(0.02f, rim * 0.34f, rim * 0.34f), Hub));
                    parts.Add(new(ShapeKind.Box, new Vector3(x, part.Offset.Y, part.Offset.Z), new Vector3(0.032f, rim * 0.12f, rim * 0.9f), Hub));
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
        return new ShapeModel("Pickup",
        [
            VehicleParts.Make(VehiclePart.Body, ShapeKind.Box, new Vector3(0f, 0.72f, 0f), new Vector3(Width, 0.8f, Length), Color.White),
            VehicleParts.Make(VehiclePart.Body, ShapeKind.Box, new Vector3(0f, 1.45f, 0.75f), new Vector3(Width - 0.12f, 0.68f, 1.75f), Color.White),
            VehicleParts.Make(VehiclePart.Glass, ShapeKind.Box, new Vector3(0f, 1.5f, 0.78f), new Vector3(Width - 0.06f, 0.46f, 1.5f), VehicleModelKit.Glass),
            new(ShapeKind.Box, new Vector3(0f, 1.16f, -1.35f), new Vector3(Width - 0.24f, 0.08f, 2.1f), Color.FromHex(0x1C1D20)),
            VehicleModelKit.Wheel(0.42f, 1.62f, new Vector3(Width + 0.1f, 0.84f, 0.84f)),
            VehicleModelKit.Wheel(0.42f, -1.62f, new Vector3(Width + 0.1f, 0.84f, 0.84f)),
            ..VehicleModelKit.Headlights(0.64f, 0.9f, Half, new Vector3(0.42f, 0.18f, 0.06f)),
            ..VehicleModelKit.TailLights(0.72f, 0.92f, -Half, new Vector3(0.3f, 0.22f, 0.06f)),
            ..VehicleModelKit.Indicators(0.93f, 0.92f, -Half, new Vector3(0.1f, 0.16f, 0.07f)),
        ]);
    }
}
