using System.Numerics;
using Lanefire.Engine.Rendering;
using Raylib_cs;
using Color = Lanefire.Engine.Rendering.Color;

namespace Lanefire.Desktop.Rendering;

/// <summary>The sky as a vertical gradient behind the 3D pass; it meets the fog colour at the horizon line.</summary>
internal static class SkyPainter
{
    public static void Draw(SkyMaterial sky, in ViewFrame view, int width, int height, FlatShader plainColours)
    {
        var flat = new Vector3(view.Forward.X, 0f, view.Forward.Z);
        flat = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        var horizonY = (float)height;
        var onHorizon = view.Position + (flat * 10000f);
        if (Vector3.Dot(onHorizon - view.Position, view.Forward) > 0f)
        {
            horizonY = Raylib.GetWorldToScreen(Mirror.Point(onHorizon), view.Camera).Y;
        }
        else if (view.Forward.Y < 0f)
        {
            horizonY = 0f;
        }

        var zenith = Colors.ToRaylib(sky.Zenith);
        var middle = Colors.ToRaylib(Color.Lerp(sky.Zenith, sky.Horizon, 0.55f));
        var horizon = Colors.ToRaylib(sky.Horizon);
        Raylib.ClearBackground(horizon);
        // Opaque colours over the whole top of the screen: blending would only read pixels back for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        plainColours.Begin();
        var top = MathF.Min(horizonY - (height * 0.75f), 0f);
        var split = top + ((horizonY - top) * 0.5f);
        if (split > 0f)
        {
            Raylib.DrawRectangleGradientV(0, (int)top, width, (int)(split - top) + 1, zenith, middle);
        }

        if (horizonY > 0f)
        {
            Raylib.DrawRectangleGradientV(0, (int)split, width, (int)(horizonY - split) + 1, middle, horizon);
        }

        plainColours.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
