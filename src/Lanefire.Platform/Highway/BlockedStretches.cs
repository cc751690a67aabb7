namespace Lanefire.Platform.Highway;

/// <summary>
/// The stretches of each lane that the listed traffic surely blocks for any vehicle the placement
/// may put there: a quick first answer for its search on a crowded road, where nearly every spot
/// it draws is taken. Each vehicle's reach is taken with the smallest length and clearance of any
/// vehicle placed and shrunk by a margin far wider than the rounding of the exact test, so a spot
/// inside a stretch is one the exact test rejects as well; every other spot gets the exact test.
/// Vehicles due to be placed themselves are left out (a vehicle never blocks its own spot).
/// Built once per pass, while nothing moves; nothing is allocated once reserved for the pool.
/// </summary>
internal sealed class BlockedStretches
{
    /// <summary>Well over the rounding of single-precision positions up to hundreds of kilometres.</summary>
    private const double FixedMargin = 0.01;
    private const double MarginPerMetre = 1e-6;

    private double[][] from = [];
    private double[][] to = [];
    private int[] counts = [];

    /// <summary>
    /// Lists the stretches of every lane of <paramref name="lanes"/> (as of its last refresh) where
    /// a vehicle listed there and not <paramref name="isDue"/> reaches within
    /// <paramref name="reach"/> of the spot (its half length and the spot's clearance, both at their smallest).
    /// </summary>
    public void Build<TDue>(TrafficLanes lanes, double reach, TDue isDue)
        where TDue : struct, IDueTest
    {
        if (counts.Length != lanes.LaneCount)
        {
            Reserve(lanes.LaneCount, 0);
        }

        for (var lane = 0; lane < lanes.LaneCount; lane++)
        {
            counts[lane] = 0;
            var list = lanes[lane];
            var distances = lanes.Distances(lane);
            if (list.Length == 0 || !(reach > 0))
            {
                continue;
            }

            var farthest = Math.Max(Math.Abs((double)distances[0]), Math.Abs((double)distances[^1]));
            var half = reach - (FixedMargin + (MarginPerMetre * (farthest + reach)));
            if (!(half > 0) || !double.IsFinite(half))
            {
                continue;
            }

            Grow(lane, list.Length);
            var runFrom = double.NaN;
            var runTo = double.NaN;
            for (var i = 0; i < list.Length; i++)
            {
                double z = distances[i];

                // The lane's order is undefined around a position that is not a number: no stretch is trusted.
                if (!double.IsFinite(z))
                {
                    counts[lane] = 0;
                    runFrom = double.NaN;
                    break;
                }

                if (isDue.IsDue(list[i]))
                {
                    continue;
                }

                if (z - half < runTo)
                {
                    runTo = Math.Max(runTo, z + half);
                    continue;
                }

                Close(lane, runFrom, runTo);
                runFrom = z - half;
                runTo = z + half;
            }

            Close(lane, runFrom, runTo);
        }
    }

    /// <summary>True when <paramref name="z"/> lies inside a stretch of <paramref name="lane"/>; false says nothing.</summary>
    public bool SurelyBlocked(int lane, float z)
    {
        if (lane < 0 || lane >= counts.Length)
        {
            return false;
        }

        // The last stretch starting before z is the only one that can hold it.
        var next = FirstStartingAtOrAfter(lane, z);
        return next > 0 && z < to[lane][next - 1];
    }

    /// <summary>True when one stretch of <paramref name="lane"/> covers all of [<paramref name="start"/>, <paramref name="end"/>].</summary>
    public bool SurelyBlockedThroughout(int lane, double start, double end)
    {
        if (lane < 0 || lane >= counts.Length || !(start <= end))
        {
            return false;
        }

        var next = FirstStartingAtOrAfter(lane, start);
        return next > 0 && end < to[lane][next - 1];
    }

    private int FirstStartingAtOrAfter(int lane, double point)
    {
        var starts = from[lane];
        var lo = 0;
        var hi = counts[lane];
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (starts[mid] < point)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private void Close(int lane, double runFrom, double runTo)
    {
        if (double.IsNaN(runFrom))
        {
            return;
        }

        from[lane][counts[lane]] = runFrom;
        to[lane][counts[lane]] = runTo;
        counts[lane]++;
    }

    /// <summary>Room for <paramref name="entries"/> vehicles in each lane, so building allocates nothing in play.</summary>
    public void Reserve(int laneCount, int entries)
    {
        from = new double[laneCount][];
        to = new double[laneCount][];
        counts = new int[laneCount];
        for (var i = 0; i < laneCount; i++)
        {
            from[i] = new double[entries];
            to[i] = new double[entries];
        }
    }

    private void Grow(int lane, int entries)
    {
        if (from[lane].Length < entries)
        {
            from[lane] = new double[entries];
            to[lane] = new double[entries];
        }
    }
}

/// <summary>Which vehicles are due to be placed (and so are no obstacle to their own spots).</summary>
internal interface IDueTest
{
    bool IsDue(TrafficVehicle vehicle);
}
