/*
 * Picks a scenario by the first argument and returns its exit code to the shell. Scenarios with
 * arguments of their own get the rest of the command line. Some return their own code, while those
 * that return nothing end in 0; an unknown name ends in 2 with the usage text on standard error.
 */
namespace Lanefire.Bench;

/// <summary>
/// Benchmarks. No argument: every headless scenario. "startup" and "race-window" need a display
/// (run them under xvfb-run). Each scenario prints one line of name=value pairs.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "headless";
        switch (which)
        {
            case "headless":
                BoxesScenario.Run();
                RaceScenarios.RunHeadless();
                AnalyticsScenario.Run([]);
                RemoteSettingsStartScenario.Run();
                return 0;
            case "remote-start":
                RemoteSettingsStartScenario.Run();
                return 0;
            case "boxes":
                BoxesScenario.Run();
                return 0;
            case "race":
                RaceScenarios.RunHeadless();
                return 0;
            case "race-analytics":
                // Skip(1) drops the scenario name, so each scenario counts its arguments from
                // zero: "monkey 10 --seed 7" passes on "10", "--seed" and "7".
                return AnalyticsScenario.Run(args.Skip(1).ToArray());
            // Started by ConsoleBeside.Start rather than typed by hand, so it is absent from the
            // usage text below. The shared constant keeps the launching and the receiving side in
            // step.
            case ConsoleBeside.ReaderArgument:
                return ConsoleBeside.Read(args.Skip(1).ToArray());
            case "startup":
                return StartupScenario.Run(args.Skip(1).ToArray());
            case "soak":
                return SoakScenario.Run(args.Skip(1).ToArray());
            case "monkey":
                return MonkeyScenario.Run(args.Skip(1).ToArray());
            case "autopilot":
                return AutopilotTable.Run(args.Skip(1).ToArray());
            case "race-trace":
                return RaceTrace.Run(args.Skip(1).ToArray());
            case "race-scale":
                return RaceScaleScenario.Run();
            case "race-window":
                return RaceWindowScenario.Run(args.Skip(1).ToArray());
            case "feedback-shots":
                return FeedbackShots.Run(args.Skip(1).ToArray());
            default:
                Console.Error.WriteLine("unknown scenario \"" + which + "\"; use no argument, boxes, race, race-analytics [sqlite|postgres] [paced | console [MS]], remote-start, soak [MINUTES], monkey [MINUTES] [--seed N], startup, race-window, race-scale, feedback-shots DIR [NAME], race-trace MODE LEVEL SEED RUNS [FRAMES] or autopilot [RUNS]");
                return 2;
        }
    }
}
