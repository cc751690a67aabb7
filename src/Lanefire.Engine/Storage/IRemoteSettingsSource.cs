namespace Lanefire.Engine.Storage;

/// <summary>Where the remote settings come from: a file or an address. Main thread only.</summary>
public interface IRemoteSettingsSource : IDisposable
{
    /// <summary>The file name or address, as log lines name it.</summary>
    string Name { get; }

    /// <summary>Fetches finished so far (arrived, unchanged or failed), for scripts that wait for one.</summary>
    int FinishedFetches { get; }

    /// <summary>Fetches answered so far, including answers still waiting for the next frame. Thread-safe.</summary>
    int AnsweredFetches { get; }

    /// <summary>The first read; its completion arrives at the start of a later frame.</summary>
    void Start();

    /// <summary>Asks for fresh values now: a file is read again, an address fetched.</summary>
    void FetchNow();
}
