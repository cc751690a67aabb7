/*
 * Runs a private PostgreSQL server for tests by calling initdb and pg_ctl as child processes. The
 * constructor makes the folder, creates the cluster in it and starts the server; CreateDatabase
 * then hands out connection strings to new databases. Stop and Start may be used in between to
 * restart on the same data, and Dispose ends the server and deletes the folder. Every server
 * command goes through RunAsServer, so that the files and the process belong to the same user.
 */
using System.Diagnostics;
using System.Globalization;
using Npgsql;

namespace Lanefire.TestSupport;

/// <summary>
/// A throwaway PostgreSQL cluster in a temporary folder, listening only on a unix socket there (no
/// TCP port), started from Debian's postgresql binaries. As root it runs as "nobody", since the
/// server refuses to run as root. Each test takes a database of its own.
/// </summary>
public sealed class PostgresServer : IDisposable
{
    public const string User = "lanefire";

    /// <summary>
    /// The search runs once per process, and a null result is remembered too.
    /// </summary>
    private static readonly Lazy<string?> Binaries = new(FindBinaries);
    private readonly string folder;
    private readonly string data;
    private bool running;

    public PostgresServer()
    {
        var bin = Binaries.Value ?? throw new InvalidOperationException(Unavailable);
        // The server's user must reach the folder: as root, a private temporary folder may not let it.
        folder = IsRoot && Directory.Exists("/tmp")
            ? Directory.CreateDirectory(Path.Combine("/tmp", "lfpg-" + Guid.NewGuid().ToString("N")[..12])).FullName
            : Directory.CreateTempSubdirectory("lfpg-").FullName;
        data = Path.Combine(folder, "data");
        BinFolder = bin;
        if (IsRoot)
        {
            // Must come before initdb, which runs as "nobody" and has to create the data folder in
            // here.
            Run("chown", "nobody", folder);
        }

        // "trust" asks for no password, which is why the connection strings carry none.
        RunAsServer(Path.Combine(bin, "initdb"), "-D", data, "-U", User, "-A", "trust", "-E", "UTF8", "--no-sync", "--no-instructions");
        Start();
    }

    /// <summary>Why no server can be started here, or null when one can.</summary>
    public static string? Unavailable =>
        Binaries.Value == null ? "No PostgreSQL server binaries (Debian's postgresql package installs them under /usr/lib/postgresql)"
        : IsRoot && !File.Exists("/usr/sbin/runuser") && !File.Exists("/sbin/runuser") ? "Running as root without runuser: the server cannot be started as another user"
        : null;

    public string BinFolder { get; }

    /// <summary>The folder the server's socket is in.</summary>
    public string SocketFolder => folder;

    /// <summary>
    /// A host that is a folder path makes Npgsql use the unix socket there. Without pooling,
    /// disposing a connection really closes it, so no idle one outlives a Stop or holds a database
    /// open.
    /// </summary>
    public string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder { Host = folder, Username = User, Database = database, Pooling = false }.ConnectionString;

    /// <summary>A new, empty database; its connection string.</summary>
    public string CreateDatabase()
    {
        // A database name cannot be a command parameter, so it is joined into the text. The
        // leading letter and hex digits make it valid without quotes.
        var name = "t" + Guid.NewGuid().ToString("N");
        // CREATE DATABASE needs an existing database to connect to; initdb makes "postgres".
        using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        connection.Open();
        using var command = new NpgsqlCommand("CREATE DATABASE " + name, connection);
        command.ExecuteNonQuery();
        return ConnectionString(name);
    }

    public void Start()
    {
        // With -w the call returns only once the server accepts connections, or fails after 120
        // seconds. The log file also matters to Run: a server that inherited the redirected output
        // would keep the pipes open, and reading them to the end would not finish.
        RunAsServer(Path.Combine(BinFolder, "pg_ctl"), "-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "120",
            "-o", "-k " + folder + " -c listen_addresses='' -c fsync=off", "start");
        running = true;
    }

    /// <summary>
    /// A fast stop ends open sessions and shuts down in order, leaving the data in place for
    /// another Start.
    /// </summary>
    public void Stop()
    {
        RunAsServer(Path.Combine(BinFolder, "pg_ctl"), "-D", data, "-w", "-t", "120", "-m", "fast", "stop");
        running = false;
    }

    public void Dispose()
    {
        if (running)
        {
            // An immediate stop skips the orderly shutdown, as the data is deleted next. It has to
            // come before the delete, while the server still uses the folder.
            RunAsServer(Path.Combine(BinFolder, "pg_ctl"), "-D", data, "-w", "-t", "120", "-m", "immediate", "stop");
            running = false;
        }

        Directory.Delete(folder, recursive: true);
    }

    private static bool IsRoot => Environment.UserName == "root";

    private static string? FindBinaries()
    {
        const string Root = "/usr/lib/postgresql";
        if (!Directory.Exists(Root))
        {
            return null;
        }

        // Versions are compared as numbers, so 16 ranks above 9, which sorting by text would
        // reverse. A folder name that is not a whole number, such as "9.6", counts as 0 and is
        // taken only if nothing better has both programs.
        return Directory.GetDirectories(Root)
            .Select(d => (Folder: Path.Combine(d, "bin"), Version: int.TryParse(Path.GetFileName(d), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0))
            .Where(d => File.Exists(Path.Combine(d.Folder, "initdb")) && File.Exists(Path.Combine(d.Folder, "pg_ctl")))
            .OrderByDescending(d => d.Version)
            .Select(d => d.Folder)
            .FirstOrDefault();
    }

    private static void RunAsServer(string program, params string[] arguments)
    {
        if (IsRoot)
        {
            // The "--" ends runuser's own options, so that arguments such as -D reach the program.
            Run("runuser", ["-u", "nobody", "--", program, .. arguments]);
        }
        else
        {
            Run(program, arguments);
        }
    }

    private static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // One pipe is read in the background while the other is read here. Reading them in turn
        // could hang: a child blocks once the unread pipe is full, and the pipe being read would
        // then never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException(program + " " + string.Join(' ', arguments) + " failed (" + process.ExitCode + "): " + error + output.GetAwaiter().GetResult());
        }
    }
}
