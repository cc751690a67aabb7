/*
 * Draws looping spray billboards behind models that have rear lamps, working out each puff's
 * place, size and opacity afresh from the clock. SceneRenderer calls it only in rain, with depth
 * writes off.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Lanefire.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Spray thrown up behind the rear wheels of the vehicles near the camera on a wet road: a few
/// looping puffs per wheel, each a function of time, so nothing is stored.
/// </summary>
internal static class SprayRenderer
{
    private const float Reach = 70f;
    private const int PuffsPerWheel = 3;

    public static void Draw(List<ModelRenderer> models, in ViewFrame view, double now, Texture2D glow, Engine.Rendering.Color light)
    {
        // Wrapping keeps enough float precision for smooth motion. A loop rate of 2.4 makes 2400
        // whole loops in 1000 seconds, so the wrap causes no visible jump.
        var time = (float)(now % 1000.0);
        var grey = new Vector3(0.62f + (0.3f * light.R), 0.64f + (0.3f * light.G), 0.68f + (0.28f * light.B));
        for (var m = 0; m < models.Count; m++)
        {
            var renderer = models[m];
            if (renderer.Model?.HostHandle is not ModelMesh mesh || !mesh.HasRearLamps)
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorld;
            var rear = Vector3.Transform(new Vector3(0f, mesh.Min.Y, mesh.Min.Z), world);
            if (Vector3.DistanceSquared(rear, view.Position) > Reach * Reach || view.Visible(rear, 3f) < 0f)
            {
                continue;
            }

            var back = -renderer.Transform.Forward;
            var side = renderer.Transform.Right * (mesh.Max.X - mesh.Min.X) * 0.36f;
            // Differs between most renderers, so vehicles don't puff in step.
            var seed = (uint)RuntimeHelpers.GetHashCode(renderer);
            for (var wheel = -1; wheel <= 1; wheel += 2)
            {
                for (var i = 0; i < PuffsPerWheel; i++)
                {
                    // The phase runs from 0 to 1; the three puffs of a wheel sit a third of a loop
                    // apart.
                    var t = Fraction((time * 2.4f) + (i / (float)PuffsPerWheel) + ((seed & 255) / 255f) + (wheel * 0.17f));
                    var p = rear + (side * wheel) + (back * (0.2f + (2.8f * t))) + new Vector3(0f, 0.15f + (0.7f * t), 0f);
                    // Fades to nothing at the end of the loop, hiding the jump back from 3 units
                    // behind to 0.2.
                    var alpha = (1f - t) * 0.42f;
                    var color = new RlColor(Colors.ToByte(grey.X), Colors.ToByte(grey.Y), Colors.ToByte(grey.Z), Colors.ToByte(alpha));
                    Raylib.DrawBillboard(view.Camera, glow, Mirror.Point(p), 0.8f + (2.2f * t), color);
                }
            }
        }
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
