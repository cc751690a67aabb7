using System.Numerics;
using Lanefire.Engine.Rendering;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Cars;

/// <summary>
/// The paints and parts the vehicle models share: wheel cylinders with rims, bumpers, and lamps
/// set flush into a (possibly sloping) face. Parts are cheap on purpose: a lamp is one quad, a
/// bumper one box, an axle one cylinder, so a car stays near 150 vertices.
/// </summary>
internal static class VehicleModelKit
{
    public static readonly Color Glass = Color.FromHex(0x1B2430);
    public static readonly Color Tyre = Color.FromHex(0x15161A);
    public static readonly Color Rim = Color.FromHex(0x9AA0A8);
    public static readonly Color Bumper = Color.FromHex(0x232529);
    public static readonly Color HeadlightLens = Color.FromHex(0xF4F1E0);
    public static readonly Color TailLens = Color.FromHex(0x8E1010);
    public static readonly Color IndicatorLens = Color.FromHex(0x8A5A10);

    private const float Proud = 0.012f;

    /// <summary>One axle: a cylinder across the car with rim-coloured ends, centred at height <paramref name="y"/>.</summary>
    public static ModelPart Axle(float y, float z, float width, float diameter) =>
        VehicleParts.Make(VehiclePart.Wheel, ShapeKind.Cylinder, new Vector3(0f, y, z), new Vector3(diameter, width, diameter), Tyre, new Vector3(0f, 0f, 90f)) with { CapColor = Rim };

    /// <summary>A box that narrows toward its top by <paramref name="taper"/>.</summary>
    public static ModelPart Tapered(VehiclePart role, Vector3 offset, Vector3 size, Color color, PartTaper taper) =>
        VehicleParts.Make(role, ShapeKind.Box, offset, size, color) with { Taper = taper };

    /// <summary>A dark band round the lower body: the bumpers front and back and the sills between.</summary>
    public static ModelPart Bumpers(float y, float height, float width, float length) =>
        new(ShapeKind.Box, new Vector3(0f, y, 0f), new Vector3(width, height, length), Bumper) { Detail = PartDetail.NearOnly };

    /// <summary>A flat panel on a face: <paramref name="facing"/> +1 the front, -1 the back; <paramref name="lean"/> tilts it back with a sloping face, degrees.</summary>
    public static ModelPart Panel(VehiclePart role, float x, float y, float z, float width, float height, Color color, int facing, float lean = 0f) =>
        VehicleParts.Make(role, ShapeKind.Plane, new Vector3(x, y, z + (facing * Proud)), new Vector3(width, 0f, height), color, new Vector3(facing * (90f - lean), 0f, 0f));

    /// <summary>Two headlights at ±<paramref name="x"/> on the front face, left first.</summary>
    public static ModelPart[] Headlights(float x, float y, float z, float width, float height, float lean = 0f) =>
        Pair(VehiclePart.Headlight, VehiclePart.Headlight, x, y, z, width, height, HeadlightLens, 1, lean);

    /// <summary>Two tail lights at ±<paramref name="x"/> on the back face, left first.</summary>
    public static ModelPart[] TailLights(float x, float y, float z, float width, float height, float lean = 0f) =>
        Pair(VehiclePart.TailLight, VehiclePart.TailLight, x, y, z, width, height, TailLens, -1, lean);

    /// <summary>The left and right indicators at ±<paramref name="x"/> on the back face.</summary>
    public static ModelPart[] Indicators(float x, float y, float z, float width, float height, float lean = 0f) =>
        Pair(VehiclePart.IndicatorLeft, VehiclePart.IndicatorRight, x, y, z, width, height, IndicatorLens, -1, lean);

    /// <summary>Where a face that leans back by <paramref name="inset"/> over <paramref name="height"/> stands at <paramref name="fraction"/> of its height, and its lean in degrees.</summary>
    public static (float Inset, float Lean) OnSlope(float inset, float height, float fraction) =>
        (inset * fraction, MathF.Atan2(inset, height) * (180f / MathF.PI));

    private static ModelPart[] Pair(VehiclePart left, VehiclePart right, float x, float y, float z, float width, float height, Color color, int facing, float lean) =>
    [
        Panel(left, -x, y, z, width, height, color, facing, lean),
        Panel(right, x, y, z, width, height, color, facing, lean),
    ];
}
