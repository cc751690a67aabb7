/*
 * Draws every particle effect straight from the emitter list, in two passes that share only a few
 * hash helpers. DrawSmoke covers smoke and an explosion's solid debris, and DrawGlowing picks a
 * routine by style for everything that adds light. Each routine turns the emitter's age and a
 * particle index into position, size and colour, so a skipped frame or a changed frame rate leaves
 * the paths unchanged. Positions are worked out in engine space and go through Mirror.Point only
 * when handed to raylib. Neither pass sets a blend mode, so the caller must have the right one
 * active.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Lanefire.Engine.Rendering;
using Raylib_cs;
using Color = Lanefire.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Particle effects as billboards after the solid geometry. Each particle's path is a function of
/// the effect's age and its index, so nothing is simulated or stored. Smoke blends normally; fire,
/// sparks and glows add light.
/// </summary>
internal static class ParticleRenderer
{
    public static void DrawSmoke(List<ParticleEmitter> emitters, in ViewFrame view, double now, Texture2D glow)
    {
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            // Subtracted as doubles before the cast, so age stays precise even when the clock has
            // grown large.
            var age = (float)(now - emitter.StartTime);
            if (emitter.Style == ParticleStyle.Explosion)
            {
                // Runs ahead of the style filter because debris has its own, longer lifetime and
                // ends itself.
                Debris(emitter, age);
            }

            if (emitter.Style != ParticleStyle.Smoke && !(emitter.Style == ParticleStyle.Explosion && age < emitter.Duration * 2f))
            {
                continue;
            }

            var origin = emitter.Transform.Position;
            // The identity hash stays the same for the object's lifetime, so a particle gets the
            // same random values each frame; a new emitter object would normally scatter
            // differently.
            var seed = (uint)RuntimeHelpers.GetHashCode(emitter);
            // A third of the emitter's count within 4 to 24: 30 gives 10 puffs, 6 gives 4 and 90
            // gives 24.
            var count = Math.Clamp(emitter.Count / 3, 4, 24);
            var life = MathF.Max(emitter.Duration * 2f, 0.5f);
            for (var i = 0; i < count; i++)
            {
                // Smoke loops per puff; an explosion's smoke is one burst.
                var offset = emitter.Style == ParticleStyle.Smoke ? life * i / count : 0f;
                // With life 2 and 4 puffs the offsets are 0, 0.5, 1 and 1.5, so at age 0.7 t is
                // 0.35, 0.6, 0.85 and 0.1, and the plume has puffs at all stages. An explosion's
                // puffs share one t.
                var t = emitter.Style == ParticleStyle.Smoke ? ((age + offset) % life) / life : age / life;
                // The remainder keeps the sign of its dividend, so an emitter whose start lies in
                // the future can give a negative t.
                if (t < 0f || t > 1f)
                {
                    continue;
                }

                var dir = Direction(seed, i);
                // Puffs spread sideways by up to 1.5 sizes but all rise alike, from 0.3 to 2.1
                // sizes above the origin; dir.Y is not used.
                var p = origin + new Vector3(dir.X * 1.5f * t * emitter.Size, (0.5f + (3f * t)) * emitter.Size * 0.6f, dir.Z * 1.5f * t * emitter.Size);
                var alpha = (1f - t) * 0.45f;
                var size = emitter.Size * (0.6f + (1.6f * t));
                var grey = Colors.ToByte(0.22f + (0.1f * (1f - t)));
                Raylib.DrawBillboard(view.Camera, glow, Mirror.Point(p), size, new RlColor(grey, grey, grey, Colors.ToByte(alpha)));
            }
        }
    }

    /// <summary>
    /// Styles with an age condition stop drawing once Duration has passed; flames, speed lines and
    /// tracers draw for as long as their emitter is in the list. Smoke matches no case here.
    /// </summary>
    public static void DrawGlowing(List<ParticleEmitter> emitters, in ViewFrame view, double now, Texture2D glow)
    {
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var age = (float)(now - emitter.StartTime);
            var origin = emitter.Transform.Position;
            switch (emitter.Style)
            {
                case ParticleStyle.Explosion when age <= emitter.Duration:
                    Fireball(emitter, view, age, origin, glow);
                    Sparks(emitter, view, age, origin, glow);
                    break;
                case ParticleStyle.Sparks when age <= emitter.Duration:
                    Sparks(emitter, view, age, origin, glow);
                    break;
                case ParticleStyle.Flame:
                    Flame(emitter, view, (float)now, origin, glow);
                    break;
                case ParticleStyle.SpeedLines:
                    SpeedLines(emitter, view, age);
                    break;
                case ParticleStyle.Tracer:
                    Tracer(emitter, view, origin, glow);
                    break;
                case ParticleStyle.MuzzleFlash when age <= emitter.Duration:
                    MuzzleFlash(emitter, view, age, origin, glow);
                    break;
            }
        }
    }

    private static void Fireball(ParticleEmitter emitter, in ViewFrame view, float age, Vector3 origin, Texture2D glow)
    {
        var t = age / MathF.Max(emitter.Duration, 0.05f);
        // The age check in DrawGlowing keeps t at or below 1; past that, Pow would get a negative
        // base and return NaN.
        var fade = MathF.Pow(1f - t, 1.5f);
        // The square root makes the ball swell early: a quarter of the way through it is already
        // 1.25 sizes, halfway between its 0.5 start and 2.0 end.
        var size = emitter.Size * (0.5f + (1.5f * MathF.Sqrt(t)));
        var center = Mirror.Point(origin + new Vector3(0f, size * 0.25f, 0f));
        var outer = Color.Lerp(emitter.Color, new Color(0.6f, 0.15f, 0.05f), t);
        Raylib.DrawBillboard(view.Camera, glow, center, size * 1.6f, Colors.ToRaylib(outer, Colors.ToByte(fade * 0.9f)));
        // The core reaches the emitter's colour at two thirds of the duration, then holds it.
        var core = Color.Lerp(new Color(1f, 0.95f, 0.7f), emitter.Color, MathF.Min(1f, t * 1.5f));
        Raylib.DrawBillboard(view.Camera, glow, center, size * 0.9f, Colors.ToRaylib(core, Colors.ToByte(fade)));
    }

    private static void Sparks(ParticleEmitter emitter, in ViewFrame view, float age, Vector3 origin, Texture2D glow)
    {
        var t = age / MathF.Max(emitter.Duration, 0.05f);
        var seed = (uint)RuntimeHelpers.GetHashCode(emitter);
        var alpha = Colors.ToByte(1f - t);
        var color = Colors.ToRaylib(Color.Lerp(new Color(1f, 0.9f, 0.5f), emitter.Color, t), alpha);
        var speed = 4f + (emitter.Size * 2.5f);
        for (var i = 0; i < emitter.Count; i++)
        {
            var dir = Direction(seed, i);
            // Folds downward directions up, so each spark starts with a rise of at least 0.3. The
            // vector is no longer unit length, which adds to the spread in speed.
            dir.Y = MathF.Abs(dir.Y) + 0.3f;
            // The index offset draws a different hash value from the one that set the angle, so
            // speed does not follow direction. At size 2 the factor runs from 4.5 to 9.
            var v = dir * (speed * (0.5f + (0.5f * Unit(seed, i + 977))));
            var p = origin + (v * age) + new Vector3(0f, -4.9f * age * age, 0f);
            if (p.Y < origin.Y - 1f)
            {
                continue;
            }

            Raylib.DrawBillboard(view.Camera, glow, Mirror.Point(p), 0.35f, color);
        }
    }

    private static void Flame(ParticleEmitter emitter, in ViewFrame view, float now, Vector3 origin, Texture2D glow)
    {
        // Driven by the clock, not by age, so all flames flicker in step, between about 0.62 and
        // 1.08 of their size.
        var flicker = 0.85f + (0.15f * MathF.Sin(now * 37f)) + (0.08f * MathF.Sin(now * 91f));
        var back = -emitter.Transform.Forward;
        var count = Math.Clamp(emitter.Count / 4, 3, 8);
        for (var i = 0; i < count; i++)
        {
            var along = i / (float)count;
            var p = origin + (back * (i * emitter.Size * 0.35f));
            var size = emitter.Size * flicker * (1f - (along * 0.75f));
            var color = i == 0 ? Color.Lerp(emitter.Color, Color.White, 0.5f) : emitter.Color;
            Raylib.DrawBillboard(view.Camera, glow, Mirror.Point(p), size, Colors.ToRaylib(color, Colors.ToByte(0.9f - (along * 0.75f))));
        }
    }

    /// <summary>A line from the bullet back along its heading with glows fading down it, so a volley reads as streaks.</summary>
    private static void Tracer(ParticleEmitter emitter, in ViewFrame view, Vector3 head, Texture2D glow)
    {
        // For a tracer, Size is the length of the streak.
        var back = -emitter.Transform.Forward * emitter.Size;
        var tail = head + back;
        var c = emitter.Color;
        var a = Mirror.Point(head);
        var b = Mirror.Point(tail);
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(255, 250, 220, 230);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        // The colour applies to the vertices after it, so it must precede the tail vertex; alpha 0
        // there makes the line fade out along its length.
        Rlgl.Color4ub(Colors.ToByte(c.R), Colors.ToByte(c.G), Colors.ToByte(c.B), 0);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.End();
        for (var i = 0; i < 3; i++)
        {
            var along = i / 3f;
            Raylib.DrawBillboard(view.Camera, glow, Mirror.Point(head + (back * along)), 0.5f * (1f - along), Colors.ToRaylib(c, Colors.ToByte(0.8f * (1f - along))));
        }
    }

    /// <summary>A white-hot core and a longer flame thrown forward, gone within the emitter's duration.</summary>
    private static void MuzzleFlash(ParticleEmitter emitter, in ViewFrame view, float age, Vector3 origin, Texture2D glow)
    {
        var t = age / MathF.Max(emitter.Duration, 0.01f);
        var fade = 1f - t;
        var forward = emitter.Transform.Forward;
        Raylib.DrawBillboard(view.Camera, glow, Mirror.Point(origin), emitter.Size * (0.7f + (0.5f * t)), Colors.ToRaylib(Color.White, Colors.ToByte(fade)));
        Raylib.DrawBillboard(view.Camera, glow, Mirror.Point(origin + (forward * emitter.Size * 0.6f)), emitter.Size * 0.8f, Colors.ToRaylib(emitter.Color, Colors.ToByte(fade * 0.9f)));
        Raylib.DrawBillboard(view.Camera, glow, Mirror.Point(origin + (forward * emitter.Size * 1.2f)), emitter.Size * 0.45f, Colors.ToRaylib(emitter.Color, Colors.ToByte(fade * 0.6f)));
    }

    /// <summary>An explosion's debris: small tumbling cubes on ballistic paths that stop on the ground below the burst; every third a piece of glass.</summary>
    private static void Debris(ParticleEmitter emitter, float age)
    {
        var life = MathF.Max(emitter.Duration * 2.2f, 1f);
        if (age < 0f || age > life)
        {
            return;
        }

        // The extra constant gives debris other random values than the sparks and smoke of the
        // same emitter.
        var seed = (uint)RuntimeHelpers.GetHashCode(emitter) ^ 0x5bd1e995u;
        var origin = emitter.Transform.Position;
        // The ground is taken to be 0.75 below the burst; no terrain is consulted.
        var ground = origin.Y - 0.75f;
        // Full size until the last 30% of life, then down to nothing: with life 2, shrinking
        // starts at age 1.4 and is at half by 1.7.
        var shrink = Math.Clamp((life - age) / (life * 0.3f), 0f, 1f);
        var body = new RlColor(52, 54, 60, 255);
        var glass = new RlColor(150, 200, 230, 255);
        var count = Math.Clamp(emitter.Count / 2, 6, 16);
        var reach = MathF.Min(emitter.Size / 3f, 1.2f);
        for (var i = 0; i < count; i++)
        {
            var dir = Direction(seed, i);
            dir.Y = MathF.Abs(dir.Y) + 0.5f;
            var speed = reach * (2.5f + (4f * Unit(seed, i + 613)));
            var v = dir * speed;

            // Where it lands it stays: the flight stops at the time it reaches the ground.
            var flight = (v.Y + MathF.Sqrt((v.Y * v.Y) + (2f * 9.81f * (origin.Y - ground)))) / 9.81f;
            // With v.Y = 5 the flight lasts about 1.15 seconds. Position and spin both use this
            // capped time, so a landed piece also stops turning.
            var t = MathF.Min(age, flight);
            var p = origin + (v * t) + new Vector3(0f, -4.905f * t * t, 0f);
            var size = (0.2f + (0.3f * Unit(seed, i + 829))) * shrink;
            var spin = t * (360f + (540f * Unit(seed, i + 1031)));
            var m = Mirror.Point(p);
            // The cube is built at the origin, turned, then moved into place; the matching pop
            // keeps this transform from reaching the next piece.
            Rlgl.PushMatrix();
            Rlgl.Translatef(m.X, m.Y, m.Z);
            Rlgl.Rotatef(spin, dir.X, 0.5f, dir.Z);
            Raylib.DrawCube(Vector3.Zero, size * 1.4f, size * 0.6f, size, i % 3 == 0 ? glass : body);
            Rlgl.PopMatrix();
        }
    }

    /// <summary>Streaks in a tube around the view axis, each running from ahead to behind the camera and starting again.</summary>
    private static void SpeedLines(ParticleEmitter emitter, in ViewFrame view, float age)
    {
        const float Ahead = 26f;
        var seed = (uint)RuntimeHelpers.GetHashCode(emitter);
        var fadeIn = Math.Clamp(age * 4f, 0f, 1f);
        var c = emitter.Color;
        Rlgl.Begin(DrawMode.Lines);
        for (var i = 0; i < emitter.Count; i++)
        {
            var angle = Unit(seed, i) * MathF.Tau;
            var radius = emitter.Size * (1.3f + Unit(seed, i + 101));
            var speed = 70f + (50f * Unit(seed, i + 211));
            // Runs from 26 down to just above 0, then wraps. At age 1 with speed 70 and a hash
            // value of 0.5, 83 % 26 = 5, so z is 21.
            var z = Ahead - (((age * speed) + (Unit(seed, i + 307) * Ahead)) % Ahead);
            var length = 2.5f + (4f * Unit(seed, i + 401));
            var (sin, cos) = MathF.SinCos(angle);
            var across = (view.Right * (cos * radius * 1.4f)) + (view.Up * (sin * radius * 0.8f));
            var head = view.Position + (view.Forward * z) + across;
            var tail = head - (view.Forward * length);

            // Brightest in the middle of the run; nothing at the far end, where they would crowd the road.
            var alpha = fadeIn * 0.55f * MathF.Sin(MathF.PI * z / Ahead);
            // The sine is zero at both ends of the run, which hides the jump when a streak wraps.
            Rlgl.Color4ub(Colors.ToByte(c.R), Colors.ToByte(c.G), Colors.ToByte(c.B), Colors.ToByte(alpha));
            var a = Mirror.Point(head);
            var b = Mirror.Point(tail);
            Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.Vertex3f(b.X, b.Y, b.Z);
        }

        Rlgl.End();
    }

    /// <summary>
    /// Picks an even height and an even angle, which spreads directions uniformly over the unit
    /// sphere. The Max keeps rounding from putting a negative number under the root.
    /// </summary>
    private static Vector3 Direction(uint seed, int i)
    {
        var a = Unit(seed, i) * MathF.Tau;
        var z = (Unit(seed, i + 7919) * 2f) - 1f;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    /// <summary>
    /// Hashes seed and index to a repeatable value from 0 up to but not including 1. It relies on
    /// uint multiplication wrapping, so it must not run in a checked context. The 24 bits kept fit
    /// a float exactly.
    /// </summary>
    private static float Unit(uint seed, int i)
    {
        var h = seed ^ ((uint)i * 2654435761u);
        h ^= h >> 16;
        h *= 0x7feb352d;
        h ^= h >> 15;
        h *= 0x846ca68b;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
