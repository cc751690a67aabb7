using System.Numerics;
using Lanefire.Engine.Rendering;

namespace Lanefire.Platform.Vehicles;

/// <summary>The vehicle package's model parts: what a body, glass, wheel or lamp looks like as render data.</summary>
public static class VehicleParts
{
    /// <summary>Every vehicle's glass and tyres share one look, whatever colour the model asks for.</summary>
    public static readonly Color GlassColor = Color.FromHex(0x121826);
    public static readonly Color WheelColor = Color.FromHex(0x101012);

    /// <summary>A part of <paramref name="role"/>; <paramref name="color"/> counts for trim and lamps (their unlit lens).</summary>
    public static ModelPart Make(VehiclePart role, ShapeKind shape, Vector3 offset, Vector3 size, Color color, Vector3 eulerDegrees = default) =>
        Look(role, shape, offset, size, color, eulerDegrees) with { Role = (int)role };

    public static bool IsWheel(ModelPart part) => part.Role == (int)VehiclePart.Wheel;

    private static ModelPart Look(VehiclePart role, ShapeKind shape, Vector3 offset, Vector3 size, Color color, Vector3 eulerDegrees) => role switch
    {
        // Paint comes from the renderer's tint, so one model serves every colour of its kind.
        VehiclePart.Body => new(shape, offset, size, Color.White, PartFinish.Tinted, eulerDegrees),
        VehiclePart.Glass => new(shape, offset, size, GlassColor, PartFinish.Glossy, eulerDegrees),
        VehiclePart.Wheel => new(shape, offset, size, WheelColor, PartFinish.Plain, eulerDegrees) { Detail = PartDetail.NearOnly },

        // Far red tail lights and white headlights are what a highway at dusk is made of: they stay far away.
        VehiclePart.Headlight => new(shape, offset, size, color, PartFinish.Plain, eulerDegrees) { Glow = VehicleLamps.Headlight, Detail = PartDetail.Always },
        VehiclePart.TailLight => new(shape, offset, size, color, PartFinish.Plain, eulerDegrees) { Glow = VehicleLamps.TailLight, Detail = PartDetail.Always },
        VehiclePart.IndicatorLeft => new(shape, offset, size, color, PartFinish.Plain, eulerDegrees) { Glow = VehicleLamps.LeftIndicator },
        VehiclePart.IndicatorRight => new(shape, offset, size, color, PartFinish.Plain, eulerDegrees) { Glow = VehicleLamps.RightIndicator },
        _ => new(shape, offset, size, color, PartFinish.Plain, eulerDegrees),
    };
}
