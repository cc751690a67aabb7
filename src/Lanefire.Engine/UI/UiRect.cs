using System.Numerics;
using Lanefire.Engine.Core;

namespace Lanefire.Engine.UI;

/// <summary>
/// Places a UI element on the 1280 × 720 reference canvas (y down): a point of the parent's rect
/// (<see cref="Anchor"/>, 0..1 each way; the canvas when the parent has none) plus
/// <see cref="Position"/>, with the element's own <see cref="Pivot"/> on that point.
/// Root elements draw in <see cref="SortOrder"/> order; children after their parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size = new(100f, 100f);
    public int SortOrder;

    /// <summary>Stretches to fill the parent's rect, inset by <see cref="Position"/> on every side when true.</summary>
    public bool Stretch;

    /// <summary>The rect on the reference canvas: x, y of the top-left corner, then width and height.</summary>
    public RectF CanvasRect
    {
        get
        {
            var parent = ParentRect();
            if (Stretch)
            {
                return new RectF(parent.X + Position.X, parent.Y + Position.Y, parent.Width - (2f * Position.X), parent.Height - (2f * Position.Y));
            }

            var anchorPoint = new Vector2(parent.X + (parent.Width * Anchor.X), parent.Y + (parent.Height * Anchor.Y));
            var topLeft = anchorPoint + Position - (Size * Pivot);
            return new RectF(topLeft.X, topLeft.Y, Size.X, Size.Y);
        }
    }

    public bool Contains(Vector2 canvasPoint) => CanvasRect.Contains(canvasPoint);

    /// <summary>A new child of <paramref name="parent"/> holding only a rect placed as given, for screens built in code.</summary>
    public static GameObject CreateChild(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var child = parent.CreateChild(name);
        child.AddComponent<UiRect>(r =>
        {
            r.Anchor = anchor;
            r.Pivot = pivot;
            r.Position = position;
            r.Size = size;
        });
        return child;
    }

    /// <summary>The root element's sort order (what decides which canvas is on top).</summary>
    public int EffectiveSortOrder
    {
        get
        {
            var order = SortOrder;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var rect = t.GameObject.GetComponent<UiRect>();
                if (rect != null)
                {
                    order = rect.SortOrder;
                }
            }

            return order;
        }
    }

    private RectF ParentRect()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var rect = t.GameObject.GetComponent<UiRect>();
            if (rect != null)
            {
                return rect.CanvasRect;
            }
        }

        return new RectF(0f, 0f, Display.ScreenState.CanvasWidth, Display.ScreenState.CanvasHeight);
    }
}
