/*
 * Compares the engine's frame time for a road full of moving boxes with that of a plain Jitter2
 * world holding matching bodies. For each box count, Run calls Measure, which builds the engine
 * scene with BuildScene and the plain world with BuildBare, warms both up and then times them in
 * turn. BoxesLayout gives both sides their positions, sizes and speeds, and StepBare repeats by
 * hand the pushing and recycling that BoxesTraffic does in the scene. A change to the bodies on
 * one side has to be made on the other, or the printed ratio no longer compares like with like.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Lanefire.Engine.Physics.RigidBody;

namespace Lanefire.Bench;

/// <summary>
/// Frame cost of N moving boxes with rigid bodies and colliders on a ground (see
/// <see cref="BoxesLayout"/>), headless at the fixed step, next to the same bodies stepped in a bare
/// Jitter2 world in the same run. Steady state: measured after a warm-up, one frame per sample.
/// </summary>
internal static class BoxesScenario
{
    private const int WarmupFrames = 600;

    /// <summary>Long enough for the runtime to finish compiling the hot paths at full optimisation.</summary>
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(1.5);
    private const int MeasuredFrames = 2400;
    private const float Step = 1f / 60f;

    /// <summary>
    /// The ratio is engine median over bare median, so 1.50 means that an engine frame takes half
    /// as long again as the bare step.
    /// </summary>
    public static void Run()
    {
        foreach (var count in new[] { 50, 200, 800 })
        {
            Measure(count, out var engine, out var bare, out var allocated);
            var median = Percentile(engine, 0.5);
            var bareMedian = Percentile(bare, 0.5);
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"scenario=boxes bodies={count} frame_ms_median={median:0.000} frame_ms_p99={Percentile(engine, 0.99):0.000} alloc_bytes_per_frame={allocated:0.#} bare_ms_median={bareMedian:0.000} overhead_ratio={median / bareMedian:0.00}"));
        }
    }

    /// <summary>Engine frames and bare steps alternate, so both see the same machine load.</summary>
    private static void Measure(int count, out double[] engineSamples, out double[] bareSamples, out double allocatedPerFrame)
    {
        var home = BenchFolder.New("lanefire-bench");
        var layout = new BoxesLayout(count);
        // The counter is static and would otherwise carry hits over from the previous box count,
        // letting the check at the end pass without any in this run.
        BoxesTraffic.BulletHits = 0;
        using var engine = new GameEngine(new EngineOptions { Home = home, Headless = true });
        engine.Scenes.Register(0, "Boxes", () => BuildScene(layout));
        engine.Start(0);
        // Stops before measuring if the scene did not get one body per box, since the bare world
        // is built with exactly that many.
        if (engine.Physics.BodyCount != count)
        {
            throw new InvalidOperationException("the boxes scene has " + engine.Physics.BodyCount + " bodies, not " + count);
        }

        using var world = new World();
        var bodies = BuildBare(world, layout);

        var warmup = Stopwatch.GetTimestamp();
        // Goes on until both limits are met: small scenes pass 600 frames long before 1.5 seconds
        // are over, while slow ones may need longer for the frames.
        for (var i = 0; i < WarmupFrames || Stopwatch.GetElapsedTime(warmup) < WarmupTime; i++)
        {
            engine.Tick(Step);
            StepBare(world, bodies, layout);
        }

        // Allocated up front, so storing a sample inside the counted stretch allocates nothing.
        engineSamples = new double[MeasuredFrames];
        bareSamples = new double[MeasuredFrames];
        long allocated = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // Read around the engine's tick and before the bare step, so bytes allocated by the
            // bare world are not charged to the engine.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.Tick(Step);
            engineSamples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;

            start = Stopwatch.GetTimestamp();
            StepBare(world, bodies, layout);
            bareSamples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        allocatedPerFrame = allocated / (double)MeasuredFrames;
        if (BoxesTraffic.BulletHits == 0)
        {
            throw new InvalidOperationException("no bullet hit the traffic: the trigger path was not measured");
        }

        // The engine has to let go of its folder before the folder can be deleted; waiting for the
        // end of the using scope would be too late.
        engine.Dispose();
        BenchFolder.TryDelete(home);
    }

    private static void BuildScene(BoxesLayout layout)
    {
        // Centred at half the road and 40 longer, the ground reaches from -20 to 20 past the
        // road's end. With 50 boxes the road is 100 long, the ground runs from -20 to 120, and
        // boxes turn back past 80, so they stay above it.
        Ground.Create(new Vector3(0f, 0f, layout.RoadLength / 2f), 40f, layout.RoadLength + 40f);
        for (var i = 0; i < layout.Count; i++)
        {
            var dynamic = BoxesLayout.IsDynamic(i);
            var box = new GameObject("box" + i);
            box.Transform.Position = BoxesLayout.Start(i);
            // A copy per pass: the lambdas would otherwise share the loop variable and could see a
            // later value if run after the loop moves on.
            var index = i;
            box.AddComponent<BoxCollider>(c =>
            {
                c.Size = BoxesLayout.Size(index);
                c.IsTrigger = BoxesLayout.IsBullet(index);
            });
            box.AddComponent<RigidBody>(b =>
            {
                b.IsKinematic = !dynamic;
                b.Mass = BoxesLayout.DynamicMass;
                b.Drag = dynamic ? BoxesLayout.DynamicDrag : 0f;
                // Dynamic boxes slide without tipping over, which the bare world matches by
                // allowing linear motion alone.
                b.Constraints = dynamic ? RigidBodyConstraints.FreezeRotation : RigidBodyConstraints.None;
                if (!dynamic)
                {
                    b.Velocity = new Vector3(0f, 0f, BoxesLayout.Speed(index));
                }
            });
            box.AddComponent<BoxesTraffic>(t =>
            {
                t.Layout = layout;
                t.Pushed = dynamic;
            });
        }
    }

    /// <summary>
    /// Makes the bodies in index order with the layout's own values. It sets up no triggers, so
    /// bullets are ordinary kinematic boxes here and the trigger work counts towards the engine's
    /// side.
    /// </summary>
    private static JBody[] BuildBare(World world, BoxesLayout layout)
    {
        var count = layout.Count;
        var ground = world.CreateRigidBody();
        // The shape is one unit thick and shifted down by half, which puts its top at height 0,
        // where the dynamic boxes, 1.5 high and centred at 0.75, rest on it.
        ground.AddShape(new TransformedShape(new BoxShape(new Vector3(40f, 1f, layout.RoadLength + 40f)), new Vector3(0f, -0.5f, 0f)));
        ground.Position = new Vector3(0f, 0f, layout.RoadLength / 2f);
        ground.MotionType = MotionType.Static;
        var bodies = new JBody[count];
        for (var i = 0; i < count; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(BoxesLayout.Size(i)));
            body.Position = BoxesLayout.Start(i);
            // Clears the library's own damping, so that slowing down comes from the values set
            // below for dynamic boxes.
            body.Damping = (0f, 0f);
            if (BoxesLayout.IsDynamic(i))
            {
                // The engine's drag per second as the fraction lost per step, and its default angular drag.
                body.Damping = (DampingPerStep(BoxesLayout.DynamicDrag), DampingPerStep(0.05f));
                // Comes after the shape is added, because adding a shape recomputes the mass from
                // it.
                body.SetMassInertia(BoxesLayout.DynamicMass);
                body.AllowedMotion = MotionAxes.Linear;
            }
            else
            {
                body.MotionType = MotionType.Kinematic;
                body.Velocity = new Vector3(0f, 0f, BoxesLayout.Speed(i));
            }

            bodies[i] = body;
        }

        return bodies;
    }

    /// <summary>What the engine does for these bodies in a frame: the pushes, one step, the recycling.</summary>
    private static void StepBare(World world, JBody[] bodies, BoxesLayout layout)
    {
        for (var i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            if (body.MotionType == MotionType.Dynamic)
            {
                // The engine's push as a change of speed: 6000 / 1000 over 1/60 s adds 0.1 to the
                // forward speed per step. It is applied before the step, so the step already moves
                // the box with it.
                body.Velocity = (Vector3)body.Velocity + new Vector3(0f, 0f, BoxesLayout.DynamicPush / BoxesLayout.DynamicMass * Step);
            }
        }

        // The second argument turns multithreading off, so the step runs on the measuring thread.
        world.Step(Step, false);
        for (var i = 0; i < bodies.Length; i++)
        {
            Vector3 position = bodies[i].Position;
            if (layout.Recycle(ref position))
            {
                // Written back only for a box that was moved to the start; the others are left as
                // the step placed them.
                bodies[i].Position = position;
            }
        }
    }

    /// <summary>
    /// Turns drag per second into the fraction of speed lost in a step, such that the speed left is
    /// v / (1 + drag * Step). A drag of 0.2 gives about 0.00332, and no drag, however large, takes
    /// away more than the whole speed.
    /// </summary>
    private static float DampingPerStep(float drag) => drag * Step / (1f + (drag * Step));

    /// <summary>
    /// Sorts a copy, so the caller's samples keep their frame order. With 2400 samples, 0.5 takes
    /// index 1200 and 0.99 index 2376; the cap keeps a fraction of 1 on the last sample. The array
    /// must not be empty.
    /// </summary>
    private static double Percentile(double[] samples, double fraction)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))];
    }
}
