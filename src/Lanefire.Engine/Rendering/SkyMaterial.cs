using System.Numerics;

namespace Lanefire.Engine.Rendering;

/// <summary>A sky and its light: gradient colours, sun, ambient light, fog and what falls from it.</summary>
public record SkyMaterial
{
    public string Name { get; init; } = "Default";

    public Color Zenith { get; init; } = Color.FromHex(0x3D6FB6);

    public Color Horizon { get; init; } = Color.FromHex(0xBFD9F2);

    public Color Ground { get; init; } = Color.FromHex(0x4C6B3A);

    /// <summary>Direction the sunlight travels (from the sun toward the ground).</summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));

    public Color SunColor { get; init; } = new(1f, 0.95f, 0.85f);

    public Color Ambient { get; init; } = new(0.45f, 0.5f, 0.55f);

    /// <summary>Exponential fog density per metre; the fog takes the horizon colour.</summary>
    public float FogDensity { get; init; } = 0.004f;

    public Precipitation Precipitation { get; init; }
}
