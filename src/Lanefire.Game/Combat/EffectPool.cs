using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Game.Diagnostics;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Combat;

/// <summary>
/// Copies of effect templates (explosions, ram blasts), each shown for its lifetime and then put
/// away for the next time instead of destroyed: a fire fight would otherwise copy an effect by
/// reflection every few frames. A copy shown again starts afresh, as a new one would (its emitters
/// restart when it is switched back on). Lives on an object of the scene that uses it. A scene
/// reserves, when it loads, as many copies as it can have shown at once; they are made then and
/// join the scene only when first shown, where a copy made then would have.
/// </summary>
public sealed class EffectPool : Component
{
    private readonly Dictionary<GameObject, Stack<GameObject>> idle = new();
    private readonly Dictionary<GameObject, Stack<GameObject>> reserved = new();
    private readonly Dictionary<GameObject, int> reservedCounts = new();
    private readonly List<Shown> shown = new();

    /// <summary>The pool on <paramref name="host"/>, made on first use.</summary>
    public static EffectPool On(GameObject host) => host.GetComponent<EffectPool>() ?? host.AddComponent<EffectPool>();

    /// <summary>The pool of the race: on its highway properties, which live as long as the scene; else on <paramref name="fallback"/>.</summary>
    public static EffectPool OfScene(GameObject fallback) =>
        On(HighwayProperties.Instance is { IsAlive: true } properties ? properties.GameObject : fallback);

    /// <summary>
    /// A copy of <paramref name="template"/> at a pose, active for <paramref name="lifetime"/>
    /// seconds of game time (infinity: it stays), counted from now or, with
    /// <paramref name="fromNextFrame"/>, from the next frame, as a removal set up in a copy's start
    /// step would be. A copy's own two-second removal is left to the pool.
    /// </summary>
    public GameObject Show(GameObject template, Vector3 position, Quaternion rotation, float lifetime, bool fromNextFrame = false)
    {
        GameObject? copy = null;
        if (idle.TryGetValue(template, out var spares))
        {
            while (copy == null && spares.TryPop(out var spare))
            {
                copy = spare.IsAlive ? spare : null;
            }
        }

        if (copy == null)
        {
            copy = reserved.TryGetValue(template, out var prepared) && prepared.TryPop(out var next)
                ? GameObject.BringIn(next, position, rotation)
                : MakeBeyondReserve(template, position, rotation);
            if (copy.GetComponent<destrypartical>() is { } removal)
            {
                removal.Pooled = true;
            }
        }
        else
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            copy.SetActive(true);
        }

        if (!float.IsPositiveInfinity(lifetime))
        {
            shown.Add(new Shown(copy, template, fromNextFrame ? double.NaN : GameTime.Time + lifetime, lifetime, GameTime.FrameCount));
        }

        return copy;
    }

    /// <summary>
    /// Makes <paramref name="count"/> copies of <paramref name="template"/> now, kept out of the
    /// scene until shown, with room for them to be shown and put away; <paramref name="dress"/>
    /// adds to each what its first showing would (a sound source, say).
    /// </summary>
    public void Reserve(GameObject template, int count, Action<GameObject>? dress = null)
    {
        if (!reserved.TryGetValue(template, out var prepared))
        {
            prepared = new Stack<GameObject>(count);
            reserved[template] = prepared;
        }

        if (!idle.TryGetValue(template, out var spares))
        {
            spares = new Stack<GameObject>(count);
            idle[template] = spares;
        }

        var total = reservedCounts.GetValueOrDefault(template) + count;
        reservedCounts[template] = total;
        spares.EnsureCapacity(total);
        shown.EnsureCapacity(shown.Count + count);

        // Stacked so that the first made is the first shown.
        var made = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            made[i] = GameObject.CopyAside(template);
            dress?.Invoke(made[i]);
        }

        for (var i = count - 1; i >= 0; i--)
        {
            prepared.Push(made[i]);
        }
    }

    private GameObject MakeBeyondReserve(GameObject template, Vector3 position, Quaternion rotation)
    {
        if (reservedCounts.TryGetValue(template, out var count))
        {
            WarnOnce.Log("EffectPool: more than " + count + " \"" + template.Name + "\" shown at once; more are made during play.");
        }

        return GameObject.Instantiate(template, position, rotation);
    }

    /// <summary>Puts away the copies whose time is up (with a delayed destroy's tolerance).</summary>
    protected override void OnFrame()
    {
        var now = GameTime.Time;
        for (var i = shown.Count - 1; i >= 0; i--)
        {
            var entry = shown[i];
            if (double.IsNaN(entry.Due) && GameTime.FrameCount > entry.ShownFrame)
            {
                entry = entry with { Due = now + entry.Lifetime };
                shown[i] = entry;
            }

            if (double.IsNaN(entry.Due) || now < entry.Due - 1e-9)
            {
                continue;
            }

            shown.RemoveAt(i);
            if (!entry.Copy.IsAlive)
            {
                continue;
            }

            entry.Copy.Transform.SetParent(null);
            entry.Copy.SetActive(false);
            if (!idle.TryGetValue(entry.Template, out var spares))
            {
                spares = new Stack<GameObject>();
                idle[entry.Template] = spares;
            }

            spares.Push(entry.Copy);
        }
    }

    private readonly record struct Shown(GameObject Copy, GameObject Template, double Due, float Lifetime, long ShownFrame);
}
