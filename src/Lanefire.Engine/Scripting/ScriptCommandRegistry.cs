namespace Lanefire.Engine.Scripting;

/// <summary>The commands a script may use. Engine commands are built in; the platform and game add theirs.</summary>
public sealed class ScriptCommandRegistry
{
    private readonly Dictionary<string, ScriptCommand> commands = new(StringComparer.Ordinal);
    private readonly List<ScriptCommand> inOrder = new();

    /// <summary>
    /// Adds a command. <paramref name="check"/> validates the arguments before the script runs (throw
    /// <see cref="ScriptFailure"/>); <paramref name="windowOnly"/> rejects the command in headless runs;
    /// <paramref name="prepare"/> runs for each of its lines before the script starts.
    /// </summary>
    public void Register(string command, string usage, ScriptCommandHandler handler, Action<ScriptLine>? check = null, bool windowOnly = false, Action<ScriptContext, ScriptLine>? prepare = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(command);
        ArgumentNullException.ThrowIfNull(handler);
        var entry = new ScriptCommand(command, usage, handler, check, windowOnly) { Prepare = prepare };
        if (!commands.TryAdd(command, entry))
        {
            throw new InvalidOperationException("Script command \"" + command + "\" is registered twice.");
        }

        inOrder.Add(entry);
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

    public bool TryGetCommand(string command, out ScriptCommand entry) => commands.TryGetValue(command, out entry!);

    public IReadOnlyList<ScriptCommand> Commands => inOrder;

    /// <summary>Usage lines for --help, in registration order.</summary>
    public IEnumerable<string> Usages
    {
        get
        {
            foreach (var command in inOrder)
            {
                yield return command.Usage;
            }
        }
    }
}
