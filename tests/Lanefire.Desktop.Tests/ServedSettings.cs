using Lanefire.Desktop.SettingsServer;

namespace Lanefire.Desktop.Tests;

/// <summary>A remote settings file served on 127.0.0.1 by the serve-settings server, for one test.</summary>
public sealed class ServedSettings : IDisposable
{
    private SettingsFileServer? server;

    public ServedSettings(string folder, string json, int port = 0)
    {
        FilePath = Path.Combine(folder, "served-settings.json");
        File.WriteAllText(FilePath, json);
        Start(port);
    }

    public string FilePath { get; }

    public Uri Address { get; private set; } = null!;

    public int Requests => server?.Requests ?? 0;

    public TimeSpan Delay
    {
        set => server!.Delay = value;
    }

    /// <summary>Rewrites the file with a later modification time, as an edit would.</summary>
    public void Write(string json)
    {
        var before = File.GetLastWriteTimeUtc(FilePath);
        File.WriteAllText(FilePath, json);
        File.SetLastWriteTimeUtc(FilePath, before.AddSeconds(2));
    }

    public void Start(int port)
    {
        server = SettingsFileServer.StartAsync(FilePath, port, TimeSpan.Zero, TextWriter.Null).GetAwaiter().GetResult();
        Address = server.Address;
    }

    public void Stop()
    {
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        server = null;
    }

    public void Dispose() => Stop();
}
