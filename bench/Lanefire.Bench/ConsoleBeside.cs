/*
 * Runs a console and a page-loading reader as two child processes and counts the pages loaded.
 * Start launches the console, reads its address from standard output, then launches this same
 * executable as the reader, whose process runs Read. Each line the reader prints goes back to the
 * parent and raises one of two counters. Start returns once enough pages have loaded, and Dispose
 * ends both processes.
 */
using System.Diagnostics;
using System.Globalization;

namespace Lanefire.Bench;

/// <summary>
/// A live-ops console in its own process over the scenario's data folder, and a reader in another
/// that loads its report page at a fixed rate, as a browser left open on it with a refresh would.
/// Neither shares the game's process (its collector, its threads); both are warm before it starts.
/// </summary>
internal sealed class ConsoleBeside : IDisposable
{
    public const string ReaderArgument = "console-reader";
    private const int WarmPages = 3;

    private readonly Process console;
    private readonly Process reader;
    private int pages;
    private int failures;

    private ConsoleBeside(Process console, Process reader)
    {
        this.console = console;
        this.reader = reader;
    }

    /// <summary>
    /// Includes the warm-up pages, so it is already at least 3 when Start returns; the cost of a
    /// measured stretch needs the difference of two readings.
    /// </summary>
    public int Pages => Volatile.Read(ref pages);

    public int Failures => Volatile.Read(ref failures);

    public static ConsoleBeside Start(string home, TimeSpan interval)
    {
        var desktop = StartupScenario.FindDesktop() ?? throw new InvalidOperationException("Lanefire.Desktop executable not found next to the benchmark");
        var console = Launch(desktop, "console", "--home", home, "--port", "0");
        const string Prefix = "Live-ops console on ";
        string? address = null;
        for (var line = console.StandardOutput.ReadLine(); line != null && address == null; line = console.StandardOutput.ReadLine())
        {
            if (line.StartsWith(Prefix, StringComparison.Ordinal))
            {
                // The address runs from the end of the 20-character prefix to the next space, so
                // the console's line must have a space after it; without one IndexOf gives -1 and
                // the slice throws.
                address = line[Prefix.Length..line.IndexOf(' ', Prefix.Length)];
            }
        }

        if (address == null)
        {
            throw new InvalidOperationException("the console did not start: " + console.StandardError.ReadToEnd());
        }

        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The benchmark cannot find its own executable.");
        // Rounded to whole milliseconds because Read parses this argument as an int.
        var reader = Launch(self, ReaderArgument, address, interval.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture));
        var beside = new ConsoleBeside(console, reader);
        using var warm = new ManualResetEventSlim();
        // Runs on pool threads while the bench reads the counters, hence Interlocked here and
        // Volatile in the properties. Null data marks the end of the output and counts as neither.
        reader.OutputDataReceived += (_, line) =>
        {
            if (line.Data == "page")
            {
                if (Interlocked.Increment(ref beside.pages) >= WarmPages)
                {
                    warm.Set();
                }
            }
            else if (line.Data != null)
            {
                Interlocked.Increment(ref beside.failures);
            }
        };
        reader.BeginOutputReadLine();
        // Only loaded pages release this wait; failures do not count towards it.
        warm.Wait();
        return beside;
    }

    /// <summary>The reader's process: loads ADDRESS every MS milliseconds, one line per page, until killed.</summary>
    public static int Read(string[] args)
    {
        using var client = new HttpClient { BaseAddress = new Uri(args[0]) };
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(int.Parse(args[1], CultureInfo.InvariantCulture)));
        // The first page loads at once, before any tick. Ticks missed during a slow load merge
        // into one: at 100 ms, a 250 ms load is followed by one immediate load, not two.
        do
        {
            try
            {
                var page = client.GetStringAsync("/?refresh=1").GetAwaiter().GetResult();
                Console.WriteLine(page.Contains("<svg ", StringComparison.Ordinal) ? "page" : "no charts");
            }
            catch (HttpRequestException exception)
            {
                Console.WriteLine("failed: " + exception.Message);
            }
        }
        while (timer.WaitForNextTickAsync().AsTask().GetAwaiter().GetResult());
        return 0;
    }

    public void Dispose()
    {
        // The reader goes first, so it is not left loading from a dead console.
        foreach (var process in new[] { reader, console })
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
        }
    }

    private static Process Launch(string executable, params string[] arguments)
    {
        var info = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("could not start " + executable);
    }
}
