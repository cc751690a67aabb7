/*
 * Flattens the active UI trees into one back-to-front list, which a hit test can walk backwards to
 * find what is on top. Active parentless objects are gathered with their sort order, sorted, then
 * expanded with each parent ahead of its children. The caller owns both lists passed to
 * CollectInto, and their old contents are cleared on each call.
 */
using Lanefire.Engine.Core;

namespace Lanefire.Engine.UI;

/// <summary>The order UI is drawn in: root canvases by sort order (stable), each depth first.</summary>
public static class UiDrawOrder
{
    public static List<GameObject> Collect(IReadOnlyList<GameObject> objects)
    {
        var result = new List<GameObject>();
        CollectInto(objects, result, new List<(int Order, int Index, GameObject Root)>());
        return result;
    }

    /// <summary>Fills <paramref name="result"/> without allocating beyond its growth (the renderer calls this per frame).</summary>
    public static void CollectInto(IReadOnlyList<GameObject> objects, List<GameObject> result, List<(int Order, int Index, GameObject Root)> scratch)
    {
        scratch.Clear();
        result.Clear();
        for (var i = 0; i < objects.Count; i++)
        {
            var gameObject = objects[i];
            if (gameObject.Transform.Parent == null && gameObject.ActiveInHierarchy && HasUiBelow(gameObject))
            {
                scratch.Add((gameObject.GetComponent<UiRect>()?.SortOrder ?? 0, i, gameObject));
            }
        }

        scratch.Sort(RootComparison);
        foreach (var (_, _, root) in scratch)
        {
            AddDepthFirst(root, result);
        }
    }

    /// <summary>
    /// List.Sort is not stable, so the input index breaks ties: orders 1, 0, 1 at indices 0, 1, 2
    /// come out as indices 1, 0, 2.
    /// </summary>
    private static readonly Comparison<(int Order, int Index, GameObject Root)> RootComparison =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    /// <summary>
    /// Checks the object itself only: a root without a UiRect is left out, even when its children
    /// have one.
    /// </summary>
    private static bool HasUiBelow(GameObject gameObject) => gameObject.GetComponent<UiRect>() != null;

    private static void AddDepthFirst(GameObject gameObject, List<GameObject> result)
    {
        // Skips the whole subtree; ancestors were already found active on the way down, so
        // ActiveSelf is enough.
        if (!gameObject.ActiveSelf)
        {
            return;
        }

        result.Add(gameObject);
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            AddDepthFirst(children[i].GameObject, result);
        }
    }
}
