using System.Runtime.InteropServices;

namespace Lanefire.Engine.Physics;

/// <summary>
/// Orders the pairs that began touching by their shapes' ids. The physics engine's broad phase
/// keeps its pairs in a hash set seeded afresh in every process, so the order it finds them in,
/// and with it the order of contact and trigger events, would change from run to run.
/// </summary>
internal static class ContactBeginOrder
{
    // Cached: sorting through a comparer object would make a delegate on every call.
    private static readonly Comparison<ContactBegin> ByIds = Compare;

    /// <summary>Sorts <paramref name="count"/> entries from <paramref name="start"/> in place.</summary>
    public static void Sort(List<ContactBegin> begins, int start, int count)
    {
        if (count > 1)
        {
            CollectionsMarshal.AsSpan(begins).Slice(start, count).Sort(ByIds);
        }
    }

    private static int Compare(ContactBegin x, ContactBegin y)
    {
        var (xLow, xHigh) = Ids(x);
        var (yLow, yHigh) = Ids(y);
        var byLow = xLow.CompareTo(yLow);
        return byLow != 0 ? byLow : xHigh.CompareTo(yHigh);
    }

    private static (ulong Low, ulong High) Ids(ContactBegin begin)
    {
        var a = begin.First.ProxyId;
        var b = begin.Second.ProxyId;
        return a < b ? (a, b) : (b, a);
    }
}
