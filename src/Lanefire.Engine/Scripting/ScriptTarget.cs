using Lanefire.Engine.Input;
using Lanefire.Engine.UI;

namespace Lanefire.Engine.Scripting;

/// <summary>What <c>hold</c>, <c>down</c> and <c>up</c> act on: a key written <c>key:NAME</c>, or the control of an active object.</summary>
public readonly record struct ScriptTarget(string Name, Key? Key, Selectable? Control)
{
    public const string KeyPrefix = "key:";

    public static bool IsKeyName(string name) => name.StartsWith(KeyPrefix, StringComparison.OrdinalIgnoreCase);

    /// <summary>Checks a name without an engine (parse time): only key names can be wrong here.</summary>
    public static void CheckName(string name)
    {
        if (IsKeyName(name))
        {
            ScriptContext.ParseKey(name[KeyPrefix.Length..]);
        }
        else if (name.Length == 0)
        {
            throw new ScriptFailure("an object name is empty");
        }
    }

    public static ScriptTarget Resolve(GameEngine engine, string name)
    {
        if (IsKeyName(name))
        {
            return new ScriptTarget(name, ScriptContext.ParseKey(name[KeyPrefix.Length..]), null);
        }

        return new ScriptTarget(name, null, FindControl(engine, name));
    }

    /// <summary>The Button or Toggle of the active object named <paramref name="name"/>, ready to be pressed.</summary>
    public static Selectable FindControl(GameEngine engine, string name)
    {
        var gameObject = engine.Objects.FindByName(name);
        if (gameObject == null)
        {
            var hidden = engine.Objects.FindByNameIncludingInactive(name);
            throw new ScriptFailure(hidden == null
                ? "no object is named \"" + name + "\""
                : "\"" + name + "\" exists but is not active");
        }

        var control = gameObject.GetComponent<Selectable>()
            ?? throw new ScriptFailure("\"" + name + "\" has no button or toggle");
        if (!control.IsActiveAndEnabled)
        {
            throw new ScriptFailure("the " + control.GetType().Name + " of \"" + name + "\" is disabled");
        }

        if (!control.Interactable)
        {
            throw new ScriptFailure("the " + control.GetType().Name + " of \"" + name + "\" is not interactable");
        }

        return control;
    }
}
