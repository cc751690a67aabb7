using System.Globalization;
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Platform.Analytics;

namespace Lanefire.AnalyticsWriter;

/// <summary>
/// Usage: Lanefire.AnalyticsWriter DATA_FOLDER. Runs a headless engine on the folder and sends the
/// named events "1", "2", ... about every millisecond, one frame each, printing "N TIME_MS" once
/// event N is sent. Runs until it is killed; the parent checks what the kill left in the database.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var engine = new GameEngine(new EngineOptions { Home = args[0], Headless = true });
        engine.Scenes.Register(0, "Empty", static () => new GameObject("ground"));
        engine.Start(0);
        var recorder = AnalyticsRecorder.For(engine);
        for (var n = 1; ; n++)
        {
            NamedEvents.Send(n.ToString(CultureInfo.InvariantCulture));
            Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture) + " " + recorder.Time.GetUtcNow().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
            engine.RunFrames(1);
            Thread.Sleep(1);
        }
    }
}
