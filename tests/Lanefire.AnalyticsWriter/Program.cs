using System.Globalization;
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Platform.Analytics;

namespace Lanefire.AnalyticsWriter;

/// <summary>
/// Usage: Lanefire.AnalyticsWriter DATA_FOLDER [PREFIX [COUNT]]. Runs a headless engine on the
/// folder (its settings.json chooses the sink) and sends the named events PREFIX1, PREFIX2, ...
/// about every millisecond, one frame each, printing "N TIME_MS" once event N is sent. Without
/// COUNT it runs until it is killed, and the parent checks what the kill left; with COUNT it stops
/// after that many events and shuts down as a game does.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var prefix = args.Length > 1 ? args[1] : string.Empty;
        var count = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : int.MaxValue;
        using var engine = new GameEngine(new EngineOptions { Home = args[0], Headless = true });
        engine.Scenes.Register(0, "Empty", static () => new GameObject("ground"));
        engine.Start(0);
        var recorder = AnalyticsRecorder.For(engine);
        for (var n = 1; n <= count; n++)
        {
            NamedEvents.Send(prefix + n.ToString(CultureInfo.InvariantCulture));
            Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture) + " " + recorder.Time.GetUtcNow().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
            engine.RunFrames(1);
            Thread.Sleep(1);
        }

        return 0;
    }
}
