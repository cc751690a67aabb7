using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;

namespace Lanefire.Game.Garage;

/// <summary>A route marker: visible while building the scene, hidden in play; the object stays active.</summary>
public sealed class Waypoint : Component
{
    protected override void OnStart()
    {
        var shape = GetComponent<ShapeRenderer>();
        if (shape != null)
        {
            shape.Enabled = false;
            return;
        }

        var model = GetComponent<ModelRenderer>();
        if (model != null)
        {
            model.Enabled = false;
        }
    }
}
