namespace Lanefire.Platform.Highway;

/// <summary>
/// The traffic on the road listed per lane, each list sorted by distance along the road. A vehicle
/// changing lane (or signalling) is listed in both lanes: signalling reserves the gap, moving takes
/// both lanes. Rebuilt from the pool each physics step; nothing is allocated after construction.
/// </summary>
internal sealed class TrafficLanes
{
    private readonly TrafficVehicle[][] lists;
    private readonly int[] counts;

    /// <summary>Half the longest vehicle's length: how far from its centre a vehicle can reach.</summary>
    private float longestHalf;

    public TrafficLanes(int laneCount, int capacity)
    {
        lists = new TrafficVehicle[laneCount][];
        counts = new int[laneCount];
        for (var i = 0; i < laneCount; i++)
        {
            lists[i] = new TrafficVehicle[Math.Max(capacity, 1)];
        }
    }

    public int LaneCount => lists.Length;

    /// <summary>The vehicles in <paramref name="lane"/>, nearest the road's start first.</summary>
    public ReadOnlySpan<TrafficVehicle> this[int lane] => lists[lane].AsSpan(0, counts[lane]);

    public void Rebuild(List<TrafficVehicle> pool)
    {
        Array.Clear(counts);
        foreach (var vehicle in pool)
        {
            if (vehicle.Released || !vehicle.OnRoad || !vehicle.GameObject.ActiveSelf)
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
            SortByZ(lists[lane], counts[lane]);
        }
    }

    /// <summary>True when no vehicle's length overlaps [z - behind, z + ahead] in <paramref name="lane"/>.</summary>
    public bool IsClear(int lane, float z, float behind, float ahead, TrafficVehicle? except)
    {
        var list = this[lane];
        for (var i = LowerBound(list, z - behind - longestHalf); i < list.Length; i++)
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

    /// <summary>Index of the first vehicle of <paramref name="list"/> at or past <paramref name="z"/>.</summary>
    public static int LowerBound(ReadOnlySpan<TrafficVehicle> list, float z)
    {
        var lo = 0;
        var hi = list.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].Transform.Position.Z < z)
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

    private void Add(int lane, TrafficVehicle vehicle)
    {
        if (lane < 0 || lane >= lists.Length)
        {
            return;
        }

        lists[lane][counts[lane]++] = vehicle;
    }

    private static void SortByZ(TrafficVehicle[] list, int count)
    {
        // Nearly sorted from the last step: insertion sort is linear here.
        for (var i = 1; i < count; i++)
        {
            var item = list[i];
            var z = item.Transform.Position.Z;
            var j = i - 1;
            while (j >= 0 && list[j].Transform.Position.Z > z)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}
