using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Lanefire.Desktop.CommandLine;

/// <summary>The standard help, followed by every script command the registry knows (so new commands show up by themselves).</summary>
internal sealed class ScriptHelpAction(HelpAction standard, GameHooks hooks) : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        var code = standard.Invoke(parseResult);
        var output = parseResult.InvocationConfiguration.Output;
        output.WriteLine("Script commands (one a line; # starts a comment; quote texts with spaces):");
        var usages = hooks.CreateRegistry().Usages.ToList();
        var width = 0;
        foreach (var usage in usages)
        {
            width = Math.Max(width, Syntax(usage).Length);
        }

        foreach (var usage in usages)
        {
            var syntax = Syntax(usage);
            output.WriteLine("  " + syntax.PadRight(width + 2) + usage[syntax.Length..].Trim());
        }

        output.WriteLine();
        output.WriteLine("Exit codes: 0 every expectation held; 1 a command or expectation failed (its line is printed);");
        output.WriteLine("2 bad options or a script that does not parse.");
        return code;
    }

    /// <summary>Usages read "syntax  description"; the syntax is what comes before the first double space.</summary>
    private static string Syntax(string usage)
    {
        var split = usage.IndexOf("  ", StringComparison.Ordinal);
        return split < 0 ? usage : usage[..split];
    }
}
