using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.Storage;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Weather;

#pragma warning disable CS8981 // The scenes know this component by its lower-case name.

/// <summary>Sets the race's sky from the stored weather and holds the clip that bullet hits play.</summary>
public sealed class skyboxed : Component
{
    public const string WeatherKey = HighwayPrefs.Weather;

    /// <summary>One sky per weather choice; entry 0 belongs to weather 1.</summary>
    public SkyMaterial[] skyBox = [];

    /// <summary>The registered instance: the last one created.</summary>
    public static skyboxed? instance => SingletonRegistry.Of<skyboxed>();

    public AudioClip? clip;

    /// <summary>The sky for a stored weather: its entry, or the first one when the weather was never stored or is out of range.</summary>
    public SkyMaterial? SkyFor(int weather)
    {
        if (skyBox.Length == 0)
        {
            return null;
        }

        return weather >= 1 && weather <= skyBox.Length ? skyBox[weather - 1] : skyBox[0];
    }

    protected override void OnCreate() => GameObject.Engine.Singletons.Replace(this);

    protected override void OnStart()
    {
        var weather = Preferences.GetInt(WeatherKey);
        if (skyBox.Length == 0)
        {
            Log.Warning("skyboxed: no skies set; the scene keeps its default sky.");
            return;
        }

        if (weather < 1 || weather > skyBox.Length)
        {
            // 0 means the player never picked one: the first sky, quietly. Anything else is damaged.
            if (weather != 0)
            {
                Log.Warning("skyboxed: stored weather " + weather + " has no sky; using the first.");
            }
        }

        var sky = SkyFor(weather)!;
        GameObject.Engine.RenderSettings.Skybox = sky;
        VehicleLighting.For(GameObject.Engine).Night = sky is WeatherSky { IsNight: true };
    }
}
