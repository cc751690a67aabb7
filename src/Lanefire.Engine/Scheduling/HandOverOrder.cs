namespace Lanefire.Engine.Scheduling;

/// <summary>
/// Where a hand-over to the main thread runs among the others of its frame: a path of numbers,
/// compared item by item. The main thread numbers what it posts and the work it begins, one
/// counter for both; a piece of work numbers its own posts and the work it begins the same way,
/// under its own place. So the order follows the order in which things were begun, never which
/// thread happened to finish first.
/// </summary>
internal readonly struct HandOverOrder(long[] path, long index)
{
    public static readonly IComparer<HandOverOrder> Comparer = new OrderComparer();

    public long[] Path { get; } = path;

    public long Index { get; } = index;

    private sealed class OrderComparer : IComparer<HandOverOrder>
    {
        public int Compare(HandOverOrder x, HandOverOrder y)
        {
            var length = Math.Min(x.Path.Length, y.Path.Length) + 1;
            for (var i = 0; i < length; i++)
            {
                var a = i < x.Path.Length ? x.Path[i] : x.Index;
                var b = i < y.Path.Length ? y.Path[i] : y.Index;
                if (a != b)
                {
                    return a.CompareTo(b);
                }
            }

            return x.Path.Length.CompareTo(y.Path.Length);
        }
    }
}
