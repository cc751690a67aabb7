using Lanefire.Engine;
using Lanefire.Engine.Rendering;

namespace Lanefire.Bench;

/// <summary>How many boxes a frame of a scene holds: every part of every shown model, and every shown shape.</summary>
internal static class SceneBoxCount
{
    public static int Of(GameEngine engine)
    {
        var boxes = 0;
        foreach (var gameObject in engine.Objects.All)
        {
            if (gameObject.IsDestroyed || !gameObject.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var component in gameObject.Components)
            {
                if (!component.IsActiveAndEnabled)
                {
                    continue;
                }

                boxes += component switch
                {
                    ModelRenderer { Model: { } model } => model.Parts.Count,
                    ShapeRenderer => 1,
                    _ => 0,
                };
            }
        }

        return boxes;
    }
}
