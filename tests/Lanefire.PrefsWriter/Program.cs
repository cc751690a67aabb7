using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;

namespace Lanefire.PrefsWriter;

/// <summary>
/// Usage: Lanefire.PrefsWriter DATA_FOLDER. Continues the counter stored there, and for each next
/// value stores a large self-describing text and then the counter, printing each counter once it
/// is stored. Runs until it is killed; the parent checks what a kill left behind.
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";
    public const string PayloadKey = "payload";

    public static int Main(string[] args)
    {
        var logger = new Logger();
        var store = new PreferenceStore(args[0], logger);
        foreach (var entry in logger.Snapshot())
        {
            Console.Error.WriteLine(entry.ToString());
        }

        var counter = store.GetInt(CounterKey);
        while (true)
        {
            counter++;
            store.SetString(PayloadKey, Payload(counter));
            store.SetInt(CounterKey, counter);
            Console.Out.WriteLine(counter);
            Console.Out.Flush();
        }
    }

    /// <summary>Big enough that one write takes several system calls.</summary>
    public static string Payload(int counter) => counter + ":" + new string((char)('a' + (counter % 26)), 64 * 1024);
}
