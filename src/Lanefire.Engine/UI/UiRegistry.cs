using System.Numerics;

namespace Lanefire.Engine.UI;

/// <summary>The live controls, and the hit test that finds what is on top under a canvas point.</summary>
public sealed class UiRegistry
{
    private readonly GameEngine engine;
    private readonly List<Selectable> selectables = new();

    internal UiRegistry(GameEngine engine)
    {
        this.engine = engine;
    }

    public IReadOnlyList<Selectable> Selectables => selectables;

    internal void Register(Selectable selectable)
    {
        if (!selectables.Contains(selectable))
        {
            selectables.Add(selectable);
        }
    }

    internal void Unregister(Selectable selectable) => selectables.Remove(selectable);

    /// <summary>
    /// The control under <paramref name="canvasPoint"/>, or null when nothing, or something that is
    /// not a control (a panel, an ad), is on top there. Called on presses only, never per frame.
    /// </summary>
    public Selectable? HitTest(Vector2 canvasPoint)
    {
        var order = UiDrawOrder.Collect(engine.Objects.All);
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var gameObject = order[i];
            var rect = gameObject.GetComponent<UiRect>();
            if (rect == null || !rect.Contains(canvasPoint))
            {
                continue;
            }

            var image = gameObject.GetComponent<Image>();
            var own = gameObject.GetComponent<Selectable>();
            if (image == null && own == null)
            {
                continue;
            }

            for (var t = gameObject.Transform; t != null; t = t.Parent)
            {
                var selectable = t.GameObject.GetComponent<Selectable>();
                if (selectable != null && selectable.IsActiveAndEnabled && selectable.Interactable)
                {
                    return selectable;
                }
            }

            return null;
        }

        return null;
    }
}
