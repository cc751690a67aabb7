using Lanefire.Engine.Core;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Ui;

/// <summary>
/// Lines up the shown children of its object side by side, the row as a whole centred, so one chip
/// sits in the middle as two do. The children are placed by their centres (anchor and pivot at the
/// middle of their width).
/// </summary>
internal sealed class CentredRow : Component
{
    public float Gap = 12f;

    public void Arrange()
    {
        var children = GameObject.Transform.Children;
        var width = 0f;
        var shown = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (Shown(children[i]) is { } rect)
            {
                width += rect.Size.X;
                shown++;
            }
        }

        var left = -0.5f * (width + (Gap * Math.Max(0, shown - 1)));
        for (var i = 0; i < children.Count; i++)
        {
            if (Shown(children[i]) is { } rect)
            {
                rect.Position = new System.Numerics.Vector2(left + (0.5f * rect.Size.X), rect.Position.Y);
                left += rect.Size.X + Gap;
            }
        }
    }

    private static UiRect? Shown(Transform child) => child.GameObject.ActiveSelf ? child.GameObject.GetComponent<UiRect>() : null;
}
