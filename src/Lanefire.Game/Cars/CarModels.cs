using System.Numerics;
using Lanefire.Engine.Rendering;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Cars;

/// <summary>
/// The race's vehicle models, built from about ten boxes each (body, cabin glass, wheel axles,
/// head, tail and indicator lights). Origin at the ground under the centre, +Z forward.
/// Paint comes from the renderer's tint, so one model serves every colour of its kind.
/// </summary>
internal static class CarModels
{
    public static readonly ShapeModel Sedan = Car("Sedan", length: 4.4f, width: 1.84f, bodyTop: 1.02f, cabinTop: 1.46f, cabinLength: 2.3f, cabinShift: -0.25f);
    public static readonly ShapeModel Hatch = Car("Hatch", length: 3.9f, width: 1.76f, bodyTop: 1.0f, cabinTop: 1.55f, cabinLength: 2.1f, cabinShift: -0.45f);
    public static readonly ShapeModel Sports = SportsCar();
    public static readonly ShapeModel Muscle = Car("Muscle", length: 4.7f, width: 1.96f, bodyTop: 0.95f, cabinTop: 1.32f, cabinLength: 2.0f, cabinShift: -0.4f);
    public static readonly ShapeModel Bus = BusModel();
    public static readonly ShapeModel Truck = TruckModel();

    /// <summary>The collider size that matches a model: its width, height and length.</summary>
    public static Vector3 Bounds(ShapeModel model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in model.Parts)
        {
            min = Vector3.Min(min, part.Offset - (part.Size * 0.5f));
            max = Vector3.Max(max, part.Offset + (part.Size * 0.5f));
        }

        return max - new Vector3(min.X, 0f, min.Z);
    }

    private static ShapeModel Car(string name, float length, float width, float bodyTop, float cabinTop, float cabinLength, float cabinShift)
    {
        const float Clearance = 0.3f;
        var half = length * 0.5f;
        var axle = half - 0.85f;
        var lightY = bodyTop - 0.2f;
        return new ShapeModel(name,
        [
            VehicleParts.Make(VehiclePart.Body, ShapeKind.Box, new Vector3(0f, (Clearance + bodyTop) * 0.5f, 0f), new Vector3(width, bodyTop - Clearance, length), Color.White),
            VehicleParts.Make(VehiclePart.Glass, ShapeKind.Box, new Vector3(0f, (bodyTop + cabinTop) * 0.5f, cabinShift), new Vector3(width - 0.22f, cabinTop - bodyTop, cabinLength), VehicleModelKit.Glass),
            VehicleModelKit.Wheel(0.34f, axle, new Vector3(width + 0.06f, 0.68f, 0.68f)),
            VehicleModelKit.Wheel(0.34f, -axle, new Vector3(width + 0.06f, 0.68f, 0.68f)),
            ..VehicleModelKit.Headlights(width * 0.33f, lightY, half, new Vector3(0.42f, 0.15f, 0.06f)),
            ..VehicleModelKit.TailLights(width * 0.3f, lightY, -half, new Vector3(0.4f, 0.16f, 0.06f)),
            ..VehicleModelKit.Indicators(width * 0.47f, lightY, -half, new Vector3(0.1f, 0.16f, 0.07f)),
        ]);
    }

    private static ShapeModel SportsCar()
    {
        const float Length = 4.5f;
        const float Width = 1.96f;
        const float Half = Length * 0.5f;
        return new ShapeModel("Sports",
        [
            VehicleParts.Make(VehiclePart.Body, ShapeKind.Box, new Vector3(0f, 0.56f, 0f), new Vector3(Width, 0.6f, Length), Color.White),
            VehicleParts.Make(VehiclePart.Glass, ShapeKind.Box, new Vector3(0f, 1.04f, -0.3f), new Vector3(Width - 0.3f, 0.38f, 1.9f), VehicleModelKit.Glass),
            new(ShapeKind.Box, new Vector3(0f, 1.02f, -Half + 0.2f), new Vector3(Width - 0.1f, 0.07f, 0.36f), Color.FromHex(0x121212)),
            VehicleModelKit.Wheel(0.35f, 1.38f, new Vector3(Width + 0.08f, 0.7f, 0.7f)),
            VehicleModelKit.Wheel(0.35f, -1.38f, new Vector3(Width + 0.08f, 0.7f, 0.7f)),
            ..VehicleModelKit.Headlights(0.62f, 0.68f, Half, new Vector3(0.46f, 0.12f, 0.06f)),
            ..VehicleModelKit.TailLights(0.6f, 0.7f, -Half, new Vector3(0.5f, 0.12f, 0.06f)),
            ..VehicleModelKit.Indicators(0.93f, 0.7f, -Half, new Vector3(0.1f, 0.12f, 0.07f)),
        ]);
    }

    private static ShapeModel BusModel()
    {
        const float Length = 11f;
        const float Width = 2.5f;
        const float Half = Length * 0.5f;
        return new ShapeModel("Bus",
        [
            VehicleParts.Make(VehiclePart.Body, ShapeKind.Box, new Vector3(0f, 1.7f, 0f), new Vector3(Width, 2.6f, Length), Color.White),
            VehicleParts.Make(VehiclePart.Glass, ShapeKind.Box, new Vector3(0f, 2.2f, 0.2f), new Vector3(Width + 0.04f, 0.85f, Length - 1.2f), VehicleModelKit.Glass),
            VehicleModelKit.Wheel(0.48f, 3.5f, new Vector3(Width + 0.04f, 0.96f, 0.96f)),
            VehicleModelKit.Wheel(0.48f, -3.3f, new Vector3(Width + 0.04f, 0.96f, 0.96f)),
            ..VehicleModelKit.Headlights(0.85f, 0.85f, Half, new Vector3(0.4f, 0.2f, 0.06f)),
            ..VehicleModelKit.TailLights(0.9f, 0.9f, -Half, new Vector3(0.36f, 0.3f, 0.06f)),
            ..VehicleModelKit.Indicators(1.18f, 1.3f, -Half, new Vector3(0.14f, 0.2f, 0.07f)),
        ]);
    }

    private static ShapeModel TruckModel()
    {
        const float Length = 9.6f;
        const float Width = 2.46f;
        const float Half = Length * 0.5f;
        return new ShapeModel("Truck",
        [
            VehicleParts.Make(VehiclePart.Body, ShapeKind.Box, new Vector3(0f, 1.5f, Half - 1.1f), new Vector3(Width, 2.3f, 2.2f), Color.White),
            VehicleParts.Make(VehiclePart.Glass, ShapeKind.Box, new Vector3(0f, 2.05f, Half - 0.02f), new Vector3(Width - 0.3f, 0.8f, 0.06f), VehicleModelKit.Glass),
            new(ShapeKind.Box, new Vector3(0f, 2.2f, -1.2f), new Vector3(Width + 0.04f, 3.1f, 7.2f), Color.FromHex(0xD9D6CF)),
            VehicleModelKit.Wheel(0.5f, Half - 1.2f, new Vector3(Width + 0.04f, 1f, 1f)),
            VehicleModelKit.Wheel(0.5f, -3.2f, new Vector3(Width + 0.04f, 1f, 2.2f)),
            ..VehicleModelKit.Headlights(0.85f, 0.9f, Half, new Vector3(0.4f, 0.2f, 0.06f)),
            ..VehicleModelKit.TailLights(0.95f, 0.85f, -Half, new Vector3(0.34f, 0.24f, 0.06f)),
            ..VehicleModelKit.Indicators(1.17f, 1.15f, -Half, new Vector3(0.12f, 0.2f, 0.07f)),
        ]);
    }
}
