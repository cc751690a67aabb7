/*
 * Holds the look of each race weather as a ready-made WeatherSky. All hands them out in a fixed
 * order, and skyboxed.SkyFor picks entry weather - 1, so stored weather 3 gives Rain; reordering
 * that list would change what a saved choice shows. The array is new on each call, but the skies
 * in it are these same shared instances.
 */
using System.Numerics;
using Lanefire.Engine.Rendering;

namespace Lanefire.Game.Weather;

/// <summary>The race's four skies, in the order of the weather choices (1 day, 2 night, 3 rain, 4 snow).</summary>
public static class SkyPresets
{
    /// <summary>
    /// Day has the thinnest fog of the four. Normalising the sun vector means its numbers set only
    /// a direction; brightness comes from SunColor.
    /// </summary>
    public static readonly WeatherSky Day = new()
    {
        Name = "Day",
        Zenith = Color.FromHex(0x2F6DC8),
        Horizon = Color.FromHex(0xF3D7A6),
        Ground = Color.FromHex(0x5B7A3C),
        SunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.55f, 0.75f)),
        SunColor = new Color(1f, 0.93f, 0.8f),
        Ambient = new Color(0.5f, 0.52f, 0.58f),
        FogDensity = 0.0022f,
    };

    /// <summary>
    /// IsNight is set only here, and skyboxed copies it to VehicleLighting.Night when the race
    /// starts.
    /// </summary>
    public static readonly WeatherSky Night = new()
    {
        Name = "Night",
        Zenith = Color.FromHex(0x03050E),
        Horizon = Color.FromHex(0x1A2240),
        Ground = Color.FromHex(0x0B0F12),
        SunDirection = Vector3.Normalize(new Vector3(0.2f, -1f, 0.3f)),
        SunColor = new Color(0.32f, 0.38f, 0.55f),
        Ambient = new Color(0.1f, 0.12f, 0.18f),
        FogDensity = 0.006f,
        IsNight = true,
    };

    /// <summary>
    /// The fog is five times as dense as Day's, 0.011 against 0.0022.
    /// </summary>
    public static readonly WeatherSky Rain = new()
    {
        Name = "Rain",
        Zenith = Color.FromHex(0x4A525C),
        Horizon = Color.FromHex(0x8E969E),
        Ground = Color.FromHex(0x3B4635),
        SunDirection = Vector3.Normalize(new Vector3(0.1f, -1f, 0.2f)),
        SunColor = new Color(0.55f, 0.58f, 0.62f),
        Ambient = new Color(0.36f, 0.38f, 0.42f),
        FogDensity = 0.011f,
        Precipitation = Precipitation.Rain,
    };

    /// <summary>
    /// Fog matches Rain's density, but the ground is lighter than the horizon.
    /// </summary>
    public static readonly WeatherSky Snow = new()
    {
        Name = "Snow",
        // A leaden sky and blue-grey fog keep the falling flakes and the white HUD readable.
        Zenith = Color.FromHex(0x5E6F86),
        Horizon = Color.FromHex(0xB4C0CE),
        Ground = Color.FromHex(0xD2DBE4),
        SunDirection = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.4f)),
        SunColor = new Color(0.78f, 0.82f, 0.9f),
        Ambient = new Color(0.5f, 0.55f, 0.63f),
        FogDensity = 0.011f,
        Precipitation = Precipitation.Snow,
    };

    /// <summary>A fresh array in weather order, for a <see cref="skyboxed"/>.</summary>
    public static WeatherSky[] All() => [Day, Night, Rain, Snow];
}
