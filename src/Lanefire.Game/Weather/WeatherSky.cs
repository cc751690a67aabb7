using Lanefire.Engine.Rendering;

namespace Lanefire.Game.Weather;

/// <summary>A race sky that also tells whether it is night, when the cars' lamps carry further.</summary>
public sealed record WeatherSky : SkyMaterial
{
    public bool IsNight { get; init; }
}
