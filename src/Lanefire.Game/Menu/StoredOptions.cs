using Lanefire.Engine;
using Lanefire.Game.Driving;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Menu;

/// <summary>
/// The options screen's choices, kept in the stored preferences so the next launch starts with
/// them. An absent key leaves the default; every scene applies what is stored before it builds,
/// so a race started directly honours it too.
/// </summary>
public static class StoredOptions
{
    /// <summary>1 while the sound is switched off.</summary>
    public const string SoundOffKey = "SoundOff";

    /// <summary>1 while the race is driven by keyboard only (no on-screen controls).</summary>
    public const string KeyboardOnlyKey = "KeyboardOnly";

    /// <summary>Steering: 0 buttons, 1 tilt, 2 wheel (stored as the chosen index plus one, so absent means untouched).</summary>
    public const string SteeringKey = "Steering";

    /// <summary>Music and effects volumes in tenths, 0..10 (absent: full).</summary>
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";

    public const int VolumeSteps = 10;

    public static void Restore(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var preferences = engine.Preferences;
        var settings = VehicleSettings.Instance;
        if (preferences.HasKey(SoundOffKey))
        {
            engine.Audio.Paused = preferences.GetInt(SoundOffKey) == 1;
        }

        if (preferences.HasKey(KeyboardOnlyKey))
        {
            settings.Controller = preferences.GetInt(KeyboardOnlyKey) == 1 ? ControllerType.Keyboard : ControllerType.Mobile;
        }

        engine.Audio.MusicVolume = StoredVolume(engine, MusicVolumeKey);
        engine.Audio.EffectsVolume = StoredVolume(engine, EffectsVolumeKey);
        if (preferences.GetInt(SteeringKey) is int stored and >= 1 and <= 3)
        {
            SteeringModes.Apply(settings, stored - 1);
        }
    }

    public static void StoreSound(GameEngine engine, bool on) => engine.Preferences.SetInt(SoundOffKey, on ? 0 : 1);

    public static void StoreTouchControls(GameEngine engine, bool on) => engine.Preferences.SetInt(KeyboardOnlyKey, on ? 0 : 1);

    public static void StoreSteering(GameEngine engine, int index) => engine.Preferences.SetInt(SteeringKey, index + 1);

    /// <summary>Stores a volume in tenths and applies it at once.</summary>
    public static void StoreVolume(GameEngine engine, bool music, int tenths)
    {
        ArgumentNullException.ThrowIfNull(engine);
        tenths = Math.Clamp(tenths, 0, VolumeSteps);
        engine.Preferences.SetInt(music ? MusicVolumeKey : EffectsVolumeKey, tenths);
        if (music)
        {
            engine.Audio.MusicVolume = tenths / (float)VolumeSteps;
        }
        else
        {
            engine.Audio.EffectsVolume = tenths / (float)VolumeSteps;
        }
    }

    private static float StoredVolume(GameEngine engine, string key)
    {
        if (!engine.Preferences.HasKey(key))
        {
            return 1f;
        }

        var tenths = engine.Preferences.GetInt(key);
        if (tenths is < 0 or > VolumeSteps)
        {
            engine.Logger.Warning("Stored \"" + key + "\" " + tenths + " is not a volume from 0 to " + VolumeSteps + "; using the nearest.");
        }

        return Math.Clamp(tenths, 0, VolumeSteps) / (float)VolumeSteps;
    }
}
