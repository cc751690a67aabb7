using System.Numerics;
using Lanefire.Engine.Rendering;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Cars;

/// <summary>The paints and mirrored parts the box-built vehicle models share: wheels, lamps and indicators.</summary>
internal static class VehicleModelKit
{
    public static readonly Color Glass = Color.FromHex(0x1B2430);
    public static readonly Color Tyre = Color.FromHex(0x15161A);
    public static readonly Color HeadlightLens = Color.FromHex(0xF4F1E0);
    public static readonly Color TailLens = Color.FromHex(0x8E1010);
    public static readonly Color IndicatorLens = Color.FromHex(0x8A5A10);

    /// <summary>One axle: a box as wide as the car, centred at height <paramref name="y"/>.</summary>
    public static ModelPart Wheel(float y, float z, Vector3 size) =>
        VehicleParts.Make(VehiclePart.Wheel, ShapeKind.Box, new Vector3(0f, y, z), size, Tyre);

    /// <summary>Two headlights at ±<paramref name="x"/>, left first.</summary>
    public static ModelPart[] Headlights(float x, float y, float z, Vector3 size) =>
        Pair(VehiclePart.Headlight, VehiclePart.Headlight, x, y, z, size, HeadlightLens);

    /// <summary>Two tail lights at ±<paramref name="x"/>, left first.</summary>
    public static ModelPart[] TailLights(float x, float y, float z, Vector3 size) =>
        Pair(VehiclePart.TailLight, VehiclePart.TailLight, x, y, z, size, TailLens);

    /// <summary>The left and right indicators at ±<paramref name="x"/>.</summary>
    public static ModelPart[] Indicators(float x, float y, float z, Vector3 size) =>
        Pair(VehiclePart.IndicatorLeft, VehiclePart.IndicatorRight, x, y, z, size, IndicatorLens);

    private static ModelPart[] Pair(VehiclePart left, VehiclePart right, float x, float y, float z, Vector3 size, Color color) =>
    [
        VehicleParts.Make(left, ShapeKind.Box, new Vector3(-x, y, z), size, color),
        VehicleParts.Make(right, ShapeKind.Box, new Vector3(x, y, z), size, color),
    ];
}
