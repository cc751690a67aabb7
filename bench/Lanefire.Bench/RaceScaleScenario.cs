using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Lanefire.Engine;
using Lanefire.Game;
using Lanefire.Game.Race;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lanefire.Bench;

/// <summary>
/// How the race's cost grows with its traffic: combat (constant fire and nitro rams) at 50, 200,
/// 800 and 2000 vehicles, each count warmed up in a race of its own and then measured in a fresh
/// one, next to a bare Jitter2 world holding the same vehicles as kinematic boxes driving their
/// lanes, a dynamic car among them and the road. Race frames and bare steps alternate, so both see
/// the same machine load.
/// </summary>
internal static class RaceScaleScenario
{
    private static readonly int[] Counts = [50, 200, 800, 2000];
    private const int WarmupFrames = 600;
    private const int SettleFrames = 120;
    private const int MeasuredFrames = 1800;
    private const float Step = 1f / 60f;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(1.5);

    public static int Run()
    {
        foreach (var count in Counts)
        {
            Race(count, measure: false);
            Race(count, measure: true);
        }

        return 0;
    }

    private static void Race(int count, bool measure)
    {
        var home = BenchFolder.New("lanefire-bench");
        var engine = new GameEngine(new EngineOptions { Home = home, Headless = true });
        try
        {
            GameSetup.Install(engine);
            engine.SetService(new RaceSceneOptions { TrafficCount = count });
            engine.Start(GameScenes.Race);
            GameplayHandler.Instance!.TargetDistance = float.MaxValue;
            var pilot = new RaceAutopilot(combat: true);
            if (!measure)
            {
                var warmup = Stopwatch.GetTimestamp();
                for (var i = 0; i < WarmupFrames || Stopwatch.GetElapsedTime(warmup) < WarmupTime; i++)
                {
                    RaceScenarios.Frame(engine, pilot);
                }

                return;
            }

            // The race holds still through its countdown; what is measured is the race running.
            for (var i = 0; i < SettleFrames || GameplayHandler.Instance!.State == RaceState.Countdown; i++)
            {
                RaceScenarios.Frame(engine, pilot);
            }

            var handler = GameplayHandler.Instance!;
            if (handler.Traffic?.Vehicles.Count != count)
            {
                throw new InvalidOperationException("the race has " + handler.Traffic?.Vehicles.Count + " traffic vehicles, not " + count);
            }

            using var bare = new BareTraffic(count);
            var samples = new double[MeasuredFrames];
            var bareSamples = new double[MeasuredFrames];
            long allocated = 0;
            for (var i = 0; i < MeasuredFrames; i++)
            {
                pilot.Drive();
                engine.Audio.ClearOneShots();
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                RaceAutopilot.Fire();
                engine.Tick(Step);
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;

                start = Stopwatch.GetTimestamp();
                bare.Advance();
                bareSamples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"scenario=race-scale cars={count} frame_ms_median={RaceScenarios.Percentile(samples, 0.5):0.000} alloc_bytes_per_frame={allocated / (double)MeasuredFrames:0.#} bare_ms={RaceScenarios.Percentile(bareSamples, 0.5):0.000} state={handler.State}"));
        }
        finally
        {
            engine.Dispose();
            BenchFolder.TryDelete(home);
        }
    }

    /// <summary>
    /// The race's vehicles as bare Jitter2 bodies: car-sized kinematic boxes spread over four lanes
    /// as densely as the race spreads them, each lane at its speed and back to the start at the end
    /// of the road, with a dynamic car pushed along among them on a static road.
    /// </summary>
    private sealed class BareTraffic : IDisposable
    {
        private const int Lanes = 4;
        private const float LaneWidth = 3.6f;
        private const float Spacing = 40f;
        private static readonly Vector3 CarSize = new(1.9f, 1.5f, 4.4f);

        private readonly World world = new();
        private readonly JBody[] traffic;
        private readonly JBody car;
        private readonly float roadLength;

        public BareTraffic(int count)
        {
            roadLength = ((count + Lanes - 1) / Lanes * Spacing) + 40f;
            var road = world.CreateRigidBody();
            road.AddShape(new TransformedShape(new BoxShape(new Vector3(20f, 1f, roadLength + 40f)), new Vector3(0f, -0.5f, 0f)));
            road.Position = new Vector3(0f, 0f, roadLength / 2f);
            road.MotionType = MotionType.Static;

            traffic = new JBody[count];
            for (var i = 0; i < count; i++)
            {
                var lane = i % Lanes;
                var body = world.CreateRigidBody();
                body.AddShape(new BoxShape(CarSize));
                body.Position = new Vector3((lane - 1.5f) * LaneWidth, CarSize.Y / 2f, i / Lanes * Spacing);
                body.MotionType = MotionType.Kinematic;
                body.Velocity = new Vector3(0f, 0f, 25f + lane);
                traffic[i] = body;
            }

            car = world.CreateRigidBody();
            car.AddShape(new BoxShape(CarSize));
            car.Position = new Vector3(0f, CarSize.Y / 2f, 0f);
            car.SetMassInertia(1300f);
            car.AllowedMotion = MotionAxes.Linear;
        }

        public void Advance()
        {
            car.Velocity = new Vector3(0f, car.Velocity.Y, 33f);
            world.Step(Step, false);
            for (var i = 0; i < traffic.Length; i++)
            {
                Vector3 position = traffic[i].Position;
                if (position.Z > roadLength - 20f)
                {
                    traffic[i].Position = position with { Z = position.Z - (roadLength - 40f) };
                }
            }

            Vector3 at = car.Position;
            if (at.Z > roadLength - 20f)
            {
                car.Position = at with { Z = 0f };
            }
        }

        public void Dispose() => world.Dispose();
    }
}
