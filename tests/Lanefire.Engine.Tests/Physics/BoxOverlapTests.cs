using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Lanefire.Engine.Physics;

namespace Lanefire.Engine.Tests.Physics;

public sealed class BoxOverlapTests
{
    private static readonly Vector3 Cube = new(0.5f);

    public static TheoryData<string, float, bool?> Cases => new()
    {
        // Unit cubes side by side along x, the second moved by the given amount past touching.
        { "faces", 0.01f, false },
        { "faces", 0.001f, null },
        { "faces", -0.001f, null },
        { "faces", -0.1f, true },

        // A cube turned about z and one turned about x, meeting edge to edge: only the cross
        // product of those edges can tell them apart.
        { "edges", 0.1f, false },
        { "edges", 0.001f, null },
        { "edges", -0.1f, true },

        // Two long bars crossing at right angles above each other.
        { "bars", 0.05f, false },
        { "bars", -0.05f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ClearCasesGetAnAnswerAndTouchesGetNone(string layout, float gap, bool? expected)
    {
        var (centerA, rotationA, halfA, centerB, rotationB, halfB) = layout switch
        {
            "faces" => (Vector3.Zero, Quaternion.Identity, Cube, new Vector3(1f + gap, 0.2f, -0.3f), Quaternion.Identity, Cube),
            "edges" => (Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4), Cube,
                new Vector3(0f, MathF.Sqrt(2f) + gap, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4), Cube),
            _ => (Vector3.Zero, Quaternion.Identity, new Vector3(3f, 0.1f, 0.1f), new Vector3(0.5f, 0.2f + gap, 0.5f), Quaternion.Identity, new Vector3(0.1f, 0.1f, 3f)),
        };

        Assert.Equal(expected, BoxOverlap.Overlaps(centerA, Matrix4x4.CreateFromQuaternion(Transposed(rotationA)), halfA, centerB, Matrix4x4.CreateFromQuaternion(Transposed(rotationB)), halfB));
        Assert.Equal(expected, BoxOverlap.Overlaps(centerB, Matrix4x4.CreateFromQuaternion(Transposed(rotationB)), halfB, centerA, Matrix4x4.CreateFromQuaternion(Transposed(rotationA)), halfA));
    }

    /// <summary>
    /// Seeded pairs of colliders as the world builds them (bullets, cars, long rails, odd boxes;
    /// offsets and turns; near the origin and kilometres away), placed around the point where the
    /// exact narrow phase changes its mind and further off: every clear answer is the exact one.
    /// </summary>
    [Fact]
    public void EveryClearAnswerIsTheExactNarrowPhaseAnswer()
    {
        var random = new Random(19);
        var clear = 0;
        for (var pair = 0; pair < 1500; pair++)
        {
            var far = pair % 3 == 0 ? 0f : pair % 3 == 1 ? 100f : 5000f;
            var bodyA = new Vector3(Between(random, -far, far) * 0.05f, Between(random, -5, 5), Between(random, -far, far));
            var turnA = Turn(random);
            var a = Shape(random);
            var turnB = random.Next(2) == 0 ? turnA : Turn(random);
            var b = Shape(random);
            var direction = Vector3.Normalize(new Vector3(Between(random, -1, 1), Between(random, -1, 1), Between(random, -1, 1)));
            bool Exact(Vector3 bodyB) => NarrowPhase.MprEpa(a, b, (JQuaternion)turnA, (JQuaternion)turnB, (JVector)bodyA, (JVector)bodyB, out _, out _, out _, out _);

            // Where along the direction the exact test stops seeing an overlap.
            double inside = 0;
            double outside = 8000;
            for (var halving = 0; halving < 60; halving++)
            {
                var middle = (inside + outside) / 2;
                if (Exact(bodyA + (direction * (float)middle)))
                {
                    inside = middle;
                }
                else
                {
                    outside = middle;
                }
            }

            for (var sample = 0; sample < 8; sample++)
            {
                var offset = sample < 6 ? (random.NextDouble() - 0.5) * Math.Pow(10, -5 + random.Next(6)) : (random.NextDouble() - 0.5) * 20;
                var bodyB = bodyA + (direction * (float)(inside + offset));
                a.WorldBox((JQuaternion)turnA, (JVector)bodyA, out var centerA, out var axesA, out var halfA);
                b.WorldBox((JQuaternion)turnB, (JVector)bodyB, out var centerB, out var axesB, out var halfB);
                if (BoxOverlap.Overlaps(centerA, axesA, halfA, centerB, axesB, halfB) is { } answer)
                {
                    clear++;
                    Assert.Equal(Exact(bodyB), answer);
                }
            }
        }

        Assert.InRange(clear, 1500, int.MaxValue);
    }

    private static ColliderShape Shape(Random random)
    {
        Vector3 size = random.Next(5) switch
        {
            0 => new Vector3(0.2f, 0.2f, 0.6f),
            1 => new Vector3(Between(random, 1.6f, 2.6f), Between(random, 1.2f, 3.5f), Between(random, 3.5f, 12f)),
            2 => new Vector3(Between(random, 0.3f, 2f), Between(random, 0.5f, 1.5f), Between(random, 500f, 4000f)),
            _ => new Vector3(Between(random, 0.05f, 6f), Between(random, 0.05f, 6f), Between(random, 0.05f, 6f)),
        };
        var offset = random.Next(2) == 0 ? Vector3.Zero : new Vector3(Between(random, -1, 1), Between(random, -1, 1), Between(random, -1, 1));
        var turn = random.Next(3) == 0 ? Quaternion.Identity : Turn(random);
        return new ColliderShape(null!, null!, size, offset, JMatrix.CreateFromQuaternion(turn));
    }

    private static Quaternion Turn(Random random) => random.Next(4) switch
    {
        0 => Quaternion.Identity,
        1 => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Between(random, -3.2f, 3.2f)),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Between(random, -1e-3f, 1e-3f)),
        _ => Quaternion.Normalize(new Quaternion(Between(random, -1, 1), Between(random, -1, 1), Between(random, -1, 1), Between(random, -1, 1))),
    };

    private static float Between(Random random, float low, float high) => low + ((float)random.NextDouble() * (high - low));

    /// <summary>System.Numerics keeps a rotation's axes in its rows; the test takes them as columns.</summary>
    private static Quaternion Transposed(Quaternion rotation) => Quaternion.Conjugate(rotation);
}
