using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;

namespace Lanefire.PrefsWriter;

/// <summary>
/// Usage: Lanefire.PrefsWriter DATA_FOLDER. First prints <see cref="Kept"/> or <see cref="NotKept"/>
/// (whether this run holds the folder). A run that holds it continues the counter stored there and
/// for each next value stores a large self-describing text and then the counter, printing each
/// counter once it is stored. A run that does not hold it tries to store <see cref="IntruderKey"/>
/// over and over, which must never reach the file. Runs until it is killed; the parent checks what
/// a kill left behind.
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";
    public const string PayloadKey = "payload";
    public const string IntruderKey = "intruder";
    public const string Kept = "kept";
    public const string NotKept = "not kept";

    public static int Main(string[] args)
    {
        var logger = new Logger();
        using var store = new PreferenceStore(args[0], logger);
        foreach (var entry in logger.Snapshot())
        {
            Console.Error.WriteLine(entry.ToString());
        }

        Console.Out.WriteLine(store.IsKept ? Kept : NotKept);
        Console.Out.Flush();
        var counter = store.GetInt(CounterKey);
        while (true)
        {
            counter++;
            if (!store.IsKept)
            {
                store.SetInt(IntruderKey, counter);
                continue;
            }

            store.SetString(PayloadKey, Payload(counter));
            store.SetInt(CounterKey, counter);
            Console.Out.WriteLine(counter);
            Console.Out.Flush();
        }
    }

    /// <summary>Big enough that one write takes several system calls.</summary>
    public static string Payload(int counter) => counter + ":" + new string((char)('a' + (counter % 26)), 64 * 1024);
}
