/*
 * Drives a car at full throttle one frame at a time and follows the pitch that EngineAudio gives
 * its audio source. Within a gear the pitch may not fall, at an upshift it must drop clearly, and
 * the highest pitch of each gear must exceed that of the gear before.
 */
using Lanefire.Engine.Audio;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Tests.Vehicles;

namespace Lanefire.Platform.Tests.Highway;

public sealed class EngineAudioTests
{
    [Fact]
    public void Engine_pitch_climbs_through_each_gear_drops_at_every_upshift_and_peaks_higher_each_gear()
    {
        using var f = new VehicleFixture();
        var car = f.Car();
        var engine = car.GameObject.AddComponent<AudioSource>(a => a.Clip = new AudioClip("engine", 100, new float[100]));
        car.GameObject.AddComponent<EngineAudio>(e => e.Engine = engine);
        car.GasInput = 1f;
        f.Frames(1);

        var gear = car.Gear;
        var last = engine.Pitch;
        var peak = last;
        var peaks = new List<float>();
        // The limit of 900 frames turns a car that never reaches sixth gear into a failed
        // assertion instead of an endless loop.
        for (var frame = 0; frame < 900 && car.Gear < 6; frame++)
        {
            f.Frames(1);
            if (car.Gear > gear)
            {
                Assert.True(engine.Pitch < last - 0.2f, "gear " + car.Gear + ": " + last + " -> " + engine.Pitch);
                peaks.Add(peak);
                gear = car.Gear;
                peak = engine.Pitch;
            }
            else
            {
                Assert.True(engine.Pitch >= last - 0.01f, "pitch fell within gear " + gear);
                peak = MathF.Max(peak, engine.Pitch);
            }

            last = engine.Pitch;
        }

        Assert.Equal(6, car.Gear);
        // Five upshifts lead from first to sixth gear, and a peak is recorded only when its gear
        // is left, so sixth has none.
        Assert.Equal(5, peaks.Count);
        for (var i = 1; i < peaks.Count; i++)
        {
            Assert.True(peaks[i] > peaks[i - 1], "peaks " + string.Join(", ", peaks));
        }
    }
}
