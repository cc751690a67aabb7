using System.Runtime.CompilerServices;

namespace Lanefire.Platform.Highway;

/// <summary>
/// The traffic on the road listed per lane, each list sorted by distance along the road. A vehicle
/// changing lane (or signalling) is listed in both lanes: signalling reserves the gap, moving takes
/// both lanes. The lists are kept from step to step: each refresh drops what left a lane, adds what
/// joined it and re-sorts what is nearly sorted already, so a step costs about one pass over the
/// traffic. Each entry's distance is read once a refresh; nothing is allocated after construction.
/// </summary>
internal sealed class TrafficLanes
{
    private readonly TrafficVehicle[][] lists;
    private readonly float[][] zs;
    private readonly float[][] halves;
    private readonly LaneCells[] cells;
    private readonly int[] counts;

    /// <summary>Half the longest vehicle's length: how far from its centre a vehicle can reach.</summary>
    private float longestHalf;

    public TrafficLanes(int laneCount, int capacity)
    {
        if (laneCount > 64)
        {
            throw new ArgumentOutOfRangeException(nameof(laneCount), laneCount, "at most 64 lanes");
        }

        lists = new TrafficVehicle[laneCount][];
        zs = new float[laneCount][];
        halves = new float[laneCount][];
        cells = new LaneCells[laneCount];
        counts = new int[laneCount];
        for (var i = 0; i < laneCount; i++)
        {
            lists[i] = new TrafficVehicle[Math.Max(capacity, 1)];
            zs[i] = new float[Math.Max(capacity, 1)];
            halves[i] = new float[Math.Max(capacity, 1)];
            cells[i] = new LaneCells(capacity);
        }
    }

    public int LaneCount => lists.Length;

    /// <summary>The vehicles in <paramref name="lane"/>, nearest the road's start first.</summary>
    public ReadOnlySpan<TrafficVehicle> this[int lane] => lists[lane].AsSpan(0, counts[lane]);

    /// <summary>Their distances along the road as of the last refresh, in the same order.</summary>
    public ReadOnlySpan<float> Distances(int lane) => zs[lane].AsSpan(0, counts[lane]);

    /// <summary>Half of each one's length as of the last refresh, in the same order.</summary>
    public ReadOnlySpan<float> HalfLengths(int lane) => halves[lane].AsSpan(0, counts[lane]);

    public static bool IsListable(TrafficVehicle vehicle) => !vehicle.Released && vehicle.OnRoad && vehicle.GameObject.ActiveSelf;

    public void Refresh(List<TrafficVehicle> pool)
    {
        for (var lane = 0; lane < lists.Length; lane++)
        {
            DropLeavers(lane);
        }

        foreach (var vehicle in pool)
        {
            if (!IsListable(vehicle))
            {
                continue;
            }

            longestHalf = MathF.Max(longestHalf, vehicle.Length * 0.5f);
            Add(vehicle.Lane, vehicle);
            if (vehicle.TargetLane != vehicle.Lane)
            {
                Add(vehicle.TargetLane, vehicle);
            }
        }

        for (var lane = 0; lane < lists.Length; lane++)
        {
            Sort(lane);
        }
    }

    /// <summary>True when no vehicle's length overlaps [z - behind, z + ahead] in <paramref name="lane"/>.</summary>
    public bool IsClear(int lane, float z, float behind, float ahead, TrafficVehicle? except)
    {
        var list = this[lane];
        var distances = Distances(lane);
        for (var i = LowerBound(distances, z - behind - longestHalf); i < list.Length; i++)
        {
            var v = list[i];
            var vz = v.Transform.Position.Z;
            if (vz - longestHalf > z + ahead)
            {
                break;
            }

            if (v != except && vz + (v.Length * 0.5f) > z - behind && vz - (v.Length * 0.5f) < z + ahead)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// <see cref="IsClear"/> answered from the distances and lengths read at the last refresh, without
    /// touching the vehicles: the same answer as long as nothing has moved since.
    /// </summary>
    public bool IsClearAsListed(int lane, float z, float behind, float ahead, TrafficVehicle? except)
    {
        var list = this[lane];
        var distances = Distances(lane);
        var halfLengths = halves[lane].AsSpan(0, list.Length);

        // The placement asks thousands of times a step on a crowded road; the cells pay off at once.
        var index = cells[lane];
        if (!index.Current)
        {
            index.Build(distances);
        }

        for (var i = index.LowerBound(distances, z - behind - longestHalf); i < list.Length; i++)
        {
            var vz = distances[i];
            if (vz - longestHalf > z + ahead)
            {
                break;
            }

            if (list[i] != except && vz + halfLengths[i] > z - behind && vz - halfLengths[i] < z + ahead)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Index of the first of the sorted <paramref name="distances"/> at or past <paramref name="z"/>.</summary>
    public static int LowerBound(ReadOnlySpan<float> distances, float z)
    {
        if (distances.IsEmpty)
        {
            return 0;
        }

        // Halves the range without a branch on the comparison (the compiler keeps a jump for a
        // conditional inside a loop): the placement searches thousands of times a step, and a
        // mispredicted jump per halving costs more than the halving itself.
        var first = 0;
        var length = distances.Length;
        while (length > 1)
        {
            var half = length >> 1;
            first += half & -Unsafe.BitCast<bool, byte>(distances[first + half] < z);
            length -= half;
        }

        return distances[first] < z ? first + 1 : first;
    }

    private void DropLeavers(int lane)
    {
        var list = lists[lane];
        var count = counts[lane];
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var vehicle = list[i];
            if (IsListable(vehicle) && (vehicle.Lane == lane || vehicle.TargetLane == lane))
            {
                list[kept++] = vehicle;
            }
            else
            {
                vehicle.ListedLanes &= ~(1UL << lane);
            }
        }

        Array.Clear(list, kept, count - kept);
        counts[lane] = kept;
    }

    private void Add(int lane, TrafficVehicle vehicle)
    {
        if (lane < 0 || lane >= lists.Length || (vehicle.ListedLanes & (1UL << lane)) != 0)
        {
            return;
        }

        vehicle.ListedLanes |= 1UL << lane;
        lists[lane][counts[lane]++] = vehicle;
    }

    /// <summary>Reads each entry's distance and half length, then sorts: insertion sort is linear on a list sorted a step ago.</summary>
    private void Sort(int lane)
    {
        var list = lists[lane];
        var distances = zs[lane];
        var halfLengths = halves[lane];
        var count = counts[lane];
        cells[lane].MarkStale();
        for (var i = 0; i < count; i++)
        {
            distances[i] = list[i].Transform.Position.Z;
            halfLengths[i] = list[i].Length * 0.5f;
        }

        for (var i = 1; i < count; i++)
        {
            var item = list[i];
            var z = distances[i];
            var half = halfLengths[i];
            var j = i - 1;
            while (j >= 0 && distances[j] > z)
            {
                list[j + 1] = list[j];
                distances[j + 1] = distances[j];
                halfLengths[j + 1] = halfLengths[j];
                j--;
            }

            list[j + 1] = item;
            distances[j + 1] = z;
            halfLengths[j + 1] = half;
        }
    }
}
