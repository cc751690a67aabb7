using Lanefire.Engine.Input;

namespace Lanefire.Engine.Scripting;

/// <summary>
/// What a script holds down: on-screen controls (each hold is its own source, like a finger) and
/// keys (counted, so a <c>hold key:X</c> inside a <c>down key:X</c> does not let go early).
/// </summary>
public sealed class ScriptHolds(GameEngine engine)
{
    private readonly Dictionary<string, Action> downByName = new(StringComparer.Ordinal);
    private readonly Dictionary<Key, int> keyCounts = new();

    public int DownCount => downByName.Count;

    public bool IsDown(string name) => downByName.ContainsKey(name);

    /// <summary>Starts holding a control or key; returns what lets go of it.</summary>
    public Action Hold(ScriptTarget target)
    {
        if (target.Key is Key key)
        {
            keyCounts[key] = keyCounts.GetValueOrDefault(key) + 1;
            engine.Input.SetKey(key, true);
            var released = false;
            return () =>
            {
                if (released)
                {
                    return;
                }

                released = true;
                var left = keyCounts.GetValueOrDefault(key) - 1;
                keyCounts[key] = left;
                if (left <= 0)
                {
                    keyCounts.Remove(key);
                    engine.Input.SetKey(key, false);
                }
            };
        }

        var control = target.Control!;
        var source = new ScriptFinger(target.Name);
        control.Press(source);
        return () => control.Release(source, click: true);
    }

    public void Down(string name, ScriptTarget target)
    {
        if (downByName.ContainsKey(name))
        {
            throw new ScriptFailure("\"" + name + "\" is already down");
        }

        downByName[name] = Hold(target);
    }

    public void Up(string name)
    {
        if (!downByName.Remove(name, out var release))
        {
            throw new ScriptFailure("\"" + name + "\" is not down (use \"down " + name + "\" first)");
        }

        release();
    }

    /// <summary>Lets go of everything still down (the end of a run).</summary>
    public void ReleaseAll()
    {
        foreach (var release in downByName.Values)
        {
            release();
        }

        downByName.Clear();
    }

    /// <summary>The hold source a script uses on a control; named for debugging.</summary>
    private sealed class ScriptFinger(string name)
    {
        public override string ToString() => "script:" + name;
    }
}
