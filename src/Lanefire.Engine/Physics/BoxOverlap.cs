using System.Numerics;

namespace Lanefire.Engine.Physics;

/// <summary>
/// A yes-or-no overlap test of two oriented boxes, in double precision, that answers only when
/// the answer is clear by more than a tolerance growing with the boxes' size and distance from the
/// origin: apart when a separating axis shows a gap wider than that, overlapping when a point lies
/// inside both boxes deeper than that. Nearer touches get no answer and are left to the exact
/// narrow phase, whose float arithmetic may go either way there.
/// </summary>
internal static class BoxOverlap
{
    // The exact test is a float iteration: on long thin boxes its answer can be off by a part in
    // ten thousand of their size (seen on random pairs), so the tolerance is ten times that.
    private const double FixedTolerance = 1e-4;
    private const double TolerancePerMetreOfSize = 1e-3;
    private const double TolerancePerMetreFromOrigin = 1e-5;

    /// <summary>Bound on the error of an entry of a rotation built in float.</summary>
    private const double AxisError = 1e-6;

    /// <summary>
    /// True or false when clear, null otherwise. A box is its centre, its orientation (axes as
    /// the columns of the rotation part) and its half sizes.
    /// </summary>
    public static bool? Overlaps(Vector3 centerA, in Matrix4x4 axesA, Vector3 halfA, Vector3 centerB, in Matrix4x4 axesB, Vector3 halfB)
    {
        Span<double> a = stackalloc double[9];
        Span<double> b = stackalloc double[9];
        Columns(axesA, a);
        Columns(axesB, b);
        Span<double> ha = [halfA.X, halfA.Y, halfA.Z];
        Span<double> hb = [halfB.X, halfB.Y, halfB.Z];
        Span<double> ca = [centerA.X, centerA.Y, centerA.Z];
        Span<double> cb = [centerB.X, centerB.Y, centerB.Z];
        Span<double> t = [cb[0] - ca[0], cb[1] - ca[1], cb[2] - ca[2]];

        var reach = ha[0] + ha[1] + ha[2] + hb[0] + hb[1] + hb[2];
        var tolerance = FixedTolerance + (TolerancePerMetreOfSize * reach) + (TolerancePerMetreFromOrigin * Math.Max(MaxAbs(ca), MaxAbs(cb)));
        var error = 3 * AxisError * (reach + Math.Abs(t[0]) + Math.Abs(t[1]) + Math.Abs(t[2]));
        if (IsApart(a, b, ha, hb, t, tolerance, error))
        {
            return false;
        }

        return HasDeepPoint(a, ha, ca, b, hb, cb, tolerance + error) || HasDeepPoint(b, hb, cb, a, ha, ca, tolerance + error) ? true : null;
    }

    /// <summary>Some face normal or edge cross product shows a gap wider than <paramref name="tolerance"/>, whatever the rounding (<paramref name="error"/>).</summary>
    private static bool IsApart(ReadOnlySpan<double> a, ReadOnlySpan<double> b, ReadOnlySpan<double> ha, ReadOnlySpan<double> hb, ReadOnlySpan<double> t, double tolerance, double error)
    {
        // r[i * 3 + j] = a_i · b_j, and t in A's frame.
        Span<double> r = stackalloc double[9];
        Span<double> abs = stackalloc double[9];
        Span<double> ta = stackalloc double[3];
        for (var i = 0; i < 3; i++)
        {
            ta[i] = Dot(a, i, t);
            for (var j = 0; j < 3; j++)
            {
                var value = (a[i * 3] * b[j * 3]) + (a[(i * 3) + 1] * b[(j * 3) + 1]) + (a[(i * 3) + 2] * b[(j * 3) + 2]);
                r[(i * 3) + j] = value;
                abs[(i * 3) + j] = Math.Abs(value);
            }
        }

        for (var i = 0; i < 3; i++)
        {
            var rb = (hb[0] * abs[i * 3]) + (hb[1] * abs[(i * 3) + 1]) + (hb[2] * abs[(i * 3) + 2]);
            if (Math.Abs(ta[i]) - ha[i] - rb - error > tolerance)
            {
                return true;
            }
        }

        for (var j = 0; j < 3; j++)
        {
            var ra = (ha[0] * abs[j]) + (ha[1] * abs[3 + j]) + (ha[2] * abs[6 + j]);
            var distance = Math.Abs((ta[0] * r[j]) + (ta[1] * r[3 + j]) + (ta[2] * r[6 + j]));
            if (distance - ra - hb[j] - error > tolerance)
            {
                return true;
            }
        }

        // Axis a_i × b_j, in A's frame; its length is the sine of the angle between the edges,
        // so the gap along the unit axis is the gap below divided by it.
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var cosine = r[(i * 3) + j];
                var length = Math.Sqrt(Math.Max(0.0, 1.0 - (cosine * cosine)));
                var ra = (ha[i1] * abs[(i2 * 3) + j]) + (ha[i2] * abs[(i1 * 3) + j]);
                var rb = (hb[j1] * abs[(i * 3) + j2]) + (hb[j2] * abs[(i * 3) + j1]);
                var distance = Math.Abs((ta[i2] * r[(i1 * 3) + j]) - (ta[i1] * r[(i2 * 3) + j]));
                if (distance - ra - rb - error > tolerance * (length + AxisError))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The point of <paramref name="inner"/> shrunk by <paramref name="margin"/> nearest to the
    /// other box's centre lies inside the other box shrunk by as much.
    /// </summary>
    private static bool HasDeepPoint(ReadOnlySpan<double> inner, ReadOnlySpan<double> innerHalf, ReadOnlySpan<double> innerCenter, ReadOnlySpan<double> other, ReadOnlySpan<double> otherHalf, ReadOnlySpan<double> otherCenter, double margin)
    {
        Span<double> toOther = [otherCenter[0] - innerCenter[0], otherCenter[1] - innerCenter[1], otherCenter[2] - innerCenter[2]];
        Span<double> point = [innerCenter[0], innerCenter[1], innerCenter[2]];
        for (var k = 0; k < 3; k++)
        {
            var limit = innerHalf[k] - margin;
            if (limit <= 0)
            {
                return false;
            }

            var along = Math.Clamp(Dot(inner, k, toOther), -limit, limit);
            point[0] += inner[k * 3] * along;
            point[1] += inner[(k * 3) + 1] * along;
            point[2] += inner[(k * 3) + 2] * along;
        }

        Span<double> fromOther = [point[0] - otherCenter[0], point[1] - otherCenter[1], point[2] - otherCenter[2]];
        for (var k = 0; k < 3; k++)
        {
            if (Math.Abs(Dot(other, k, fromOther)) > otherHalf[k] - margin)
            {
                return false;
            }
        }

        return true;
    }

    private static void Columns(in Matrix4x4 m, Span<double> axes)
    {
        // Column k of the rotation is axis k, kept as axes[k * 3 + row].
        axes[0] = m.M11;
        axes[1] = m.M21;
        axes[2] = m.M31;
        axes[3] = m.M12;
        axes[4] = m.M22;
        axes[5] = m.M32;
        axes[6] = m.M13;
        axes[7] = m.M23;
        axes[8] = m.M33;
    }

    private static double Dot(ReadOnlySpan<double> axes, int axis, ReadOnlySpan<double> v) =>
        (axes[axis * 3] * v[0]) + (axes[(axis * 3) + 1] * v[1]) + (axes[(axis * 3) + 2] * v[2]);

    private static double MaxAbs(ReadOnlySpan<double> v) => Math.Max(Math.Abs(v[0]), Math.Max(Math.Abs(v[1]), Math.Abs(v[2])));
}
