namespace Lanefire.Engine.Scripting;

/// <summary>The commands a script may use. Engine commands are built in; the platform and game add theirs.</summary>
public sealed class ScriptCommandRegistry
{
    private readonly Dictionary<string, (ScriptCommandHandler Handler, string Usage)> commands = new(StringComparer.Ordinal);

    public void Register(string command, string usage, ScriptCommandHandler handler)
    {
        if (!commands.TryAdd(command, (handler, usage)))
        {
            throw new InvalidOperationException("Script command \"" + command + "\" is registered twice.");
        }
    }

    public bool TryGet(string command, out ScriptCommandHandler handler)
    {
        if (commands.TryGetValue(command, out var entry))
        {
            handler = entry.Handler;
            return true;
        }

        handler = null!;
        return false;
    }

    /// <summary>Usage lines for --help, in registration order.</summary>
    public IEnumerable<string> Usages => commands.Values.Select(static c => c.Usage);
}
