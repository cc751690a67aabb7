using System.Numerics;
using Lanefire.Engine.Rendering;
using Raylib_cs;
using Color = Lanefire.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Rain as 3D line streaks and snow as billboards, in a box that travels with the camera: each
/// drop keeps its world position and wraps around the box, so driving runs through the weather.
/// </summary>
internal sealed class PrecipitationRenderer
{
    private const int RainCount = 2000;
    private const int SnowCount = 2600;
    private static readonly Vector3 Box = new(44f, 22f, 56f);
    private readonly Vector3[] drops = new Vector3[Math.Max(RainCount, SnowCount)];
    private readonly float[] phase = new float[Math.Max(RainCount, SnowCount)];

    public PrecipitationRenderer()
    {
        var random = new Random(7);
        for (var i = 0; i < drops.Length; i++)
        {
            drops[i] = new Vector3((float)random.NextDouble() * Box.X, (float)random.NextDouble() * Box.Y, (float)random.NextDouble() * Box.Z);
            phase[i] = (float)random.NextDouble() * MathF.Tau;
        }
    }

    public void Draw(Precipitation kind, in ViewFrame view, float dt, double time, Texture2D flake, Color tintLight)
    {
        if (kind == Precipitation.None)
        {
            return;
        }

        var flat = new Vector3(view.Forward.X, 0f, view.Forward.Z);
        flat = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        var center = view.Position + (flat * (Box.Z * 0.35f));
        var origin = center - (Box / 2f) + new Vector3(0f, Box.Y * 0.3f, 0f);
        if (kind == Precipitation.Rain)
        {
            DrawRain(origin, dt, tintLight);
        }
        else
        {
            DrawSnow(origin, view, dt, time, flake);
        }
    }

    private void DrawRain(Vector3 origin, float dt, Color light)
    {
        var fall = new Vector3(0.9f, -16f, -1.5f);
        var streak = Vector3.Normalize(fall) * 0.75f;
        var color = new RlColor(Colors.ToByte(0.55f + (0.35f * light.R)), Colors.ToByte(0.6f + (0.35f * light.G)), Colors.ToByte(0.7f + (0.3f * light.B)), (byte)110);
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < RainCount; i++)
        {
            var p = Wrap(drops[i] + (fall * dt), origin);
            drops[i] = p;
            var a = Mirror.Point(p);
            var b = Mirror.Point(p + streak);
            Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.Vertex3f(b.X, b.Y, b.Z);
        }

        Rlgl.End();
    }

    private void DrawSnow(Vector3 origin, in ViewFrame view, float dt, double time, Texture2D flake)
    {
        var color = new RlColor(250, 252, 255, 245);
        var t = (float)(time % 1000.0);
        for (var i = 0; i < SnowCount; i++)
        {
            // Flakes fall at three speeds, the larger ones faster, and drift on a slow side wind.
            var sway = new Vector3((MathF.Sin((t * 1.3f) + phase[i]) * 0.6f) + 0.5f, -1.6f - (0.7f * (i % 3)), MathF.Cos((t * 0.9f) + phase[i]) * 0.3f);
            var p = Wrap(drops[i] + (sway * dt), origin);
            drops[i] = p;
            var size = 0.08f + (0.06f * (i % 3));
            Raylib.DrawBillboard(view.Camera, flake, Mirror.Point(p), size, color);
        }
    }

    /// <summary>Keeps a point inside the box at <paramref name="origin"/> by whole box sizes (the drop's world position otherwise stays).</summary>
    private static Vector3 Wrap(Vector3 p, Vector3 origin)
    {
        var r = p - origin;
        r.X -= MathF.Floor(r.X / Box.X) * Box.X;
        r.Y -= MathF.Floor(r.Y / Box.Y) * Box.Y;
        r.Z -= MathF.Floor(r.Z / Box.Z) * Box.Z;
        return origin + r;
    }
}
