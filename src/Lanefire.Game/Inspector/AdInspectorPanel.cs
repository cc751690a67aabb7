using Lanefire.Engine;

namespace Lanefire.Game.Inspector;

/// <summary>
/// The ad inspector's own state, whoever draws it: whether it is open, the inspection it shows
/// (taken again every few frames while open, and never while closed), the remote value being
/// typed and the outcome of the last action. Opening, closing and refreshing change nothing in the
/// game; only the actions do. One per engine, main thread.
/// </summary>
public sealed class AdInspectorPanel
{
    public const int RefreshFrames = 10;

    private readonly GameEngine engine;
    private int framesToRefresh;

    private AdInspectorPanel(GameEngine engine)
    {
        this.engine = engine;
        engine.FrameEnded += OnFrameEnded;
    }

    public static AdInspectorPanel For(GameEngine engine) => engine.GetOrAddService(() => new AdInspectorPanel(engine));

    public bool IsOpen { get; private set; }

    /// <summary>What the panel shows; null while it has not been open.</summary>
    public AdInspection? Latest { get; private set; }

    /// <summary>The "KEY VALUE" text of the remote value being typed.</summary>
    public string Entry { get; set; } = string.Empty;

    public bool EntryFocused { get; set; }

    /// <summary>What the last action did, for the panel's status line.</summary>
    public string Status { get; private set; } = "Click a placement's Show, a network switch, or the remote value line.";

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        IsOpen = true;
        Refresh();
    }

    public void Close()
    {
        IsOpen = false;
        EntryFocused = false;
    }

    public void Refresh()
    {
        Latest = AdInspection.Take(engine);
        framesToRefresh = RefreshFrames;
    }

    public void ShowNow(string placement) => Done(AdInspectorActions.ShowNow(engine, placement));

    public void SetNoFill(string network, bool on)
    {
        AdInspectorActions.SetNoFill(engine, network, on);
        Done("No fill on the " + network + " network: " + (on ? "on" : "off") + ".");
    }

    public void SetShowFail(string network, bool on)
    {
        AdInspectorActions.SetShowFail(engine, network, on);
        Done("Failing shows on the " + network + " network: " + (on ? "on" : "off") + ".");
    }

    /// <summary>Applies the typed "KEY VALUE" as a remote value for this run.</summary>
    public void SubmitEntry()
    {
        var text = Entry.Trim();
        var space = text.IndexOf(' ', StringComparison.Ordinal);
        if (space <= 0)
        {
            Done("Type a key, a space and a value, e.g. FailAds UA.");
            return;
        }

        var key = text[..space];
        var value = text[(space + 1)..].Trim();
        AdInspectorActions.SetRemote(engine, key, value);
        Entry = string.Empty;
        EntryFocused = false;
        Done("Remote value " + key + " = " + value + " set for this run.");
    }

    private void Done(string status)
    {
        Status = status;
        Refresh();
    }

    private void OnFrameEnded()
    {
        if (IsOpen && --framesToRefresh <= 0)
        {
            Refresh();
        }
    }
}
