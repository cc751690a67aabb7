using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Highway;

/// <summary>
/// The car's engine sound: a looping clip whose pitch climbs with the revs through each gear and
/// drops at every upshift (each higher gear starting a little higher), and a second loop (the
/// nitro burn) faded in while nitro is used. Silent while the game is paused.
/// </summary>
public sealed class EngineAudio : Component
{
    public AudioSource? Engine;
    public AudioSource? Nitro;
    public float IdlePitch = 0.55f;
    public float RevPitch = 0.95f;

    /// <summary>Pitch added per gear above the first, so top gear sings higher than first.</summary>
    public float GearPitch = 0.07f;

    /// <summary>Volume kept while a gear change cuts the gas.</summary>
    public float ShiftVolume = 0.7f;
    public float EngineVolume = 0.55f;
    public float NitroVolume = 0.5f;

    private CarController? car;
    private float nitroLevel;

    protected override void OnCreate() => car = GetComponent<CarController>();

    protected override void OnStart()
    {
        if (Engine != null && !Engine.IsPlaying)
        {
            Engine.Loop = true;
            Engine.Play();
        }

        if (Nitro != null)
        {
            Nitro.Loop = true;
            Nitro.Volume = 0f;
        }
    }

    protected override void OnFrame()
    {
        if (car == null)
        {
            return;
        }

        var paused = GameTime.Scale <= 0f;
        var speed01 = MathUtil.Clamp01(car.Speed / MathF.Max(car.Tuning.MaxSpeed, 1f));
        if (Engine != null)
        {
            var gears = Math.Max(0, car.Gear - 1) * GearPitch;
            Engine.Pitch = IdlePitch + (car.Rpm01 * RevPitch) + gears + (car.IsBoosting ? 0.12f : 0f);
            var volume = EngineVolume * (0.6f + (0.4f * car.EffectiveGasInput)) * (car.IsShifting ? ShiftVolume : 1f);
            Engine.Volume = paused ? 0f : volume;
        }

        if (Nitro != null)
        {
            var dt = GameTime.UnscaledDeltaTime;
            nitroLevel = MathUtil.MoveTowards(nitroLevel, car.IsBoosting && !paused ? 1f : 0f, dt * 5f);
            Nitro.Volume = NitroVolume * nitroLevel;
            Nitro.Pitch = 0.9f + (speed01 * 0.4f);
            if (nitroLevel > 0f && !Nitro.IsPlaying)
            {
                Nitro.Play();
            }
            else if (nitroLevel <= 0f && Nitro.IsPlaying)
            {
                Nitro.Stop();
            }
        }
    }
}
