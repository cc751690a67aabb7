using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Display;
using Lanefire.Engine.Input;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.Scheduling;
using Lanefire.Engine.Services;
using Lanefire.Engine.Storage;
using Lanefire.Engine.UI;

namespace Lanefire.Engine;

/// <summary>
/// One running game: its objects, scenes, clock and services. The host owns it and calls
/// <see cref="Tick"/> once per frame with the elapsed real time. Main thread only, except
/// <see cref="MainThread"/>, which other threads use to hand work back.
/// The current engine (what the static helpers reach) belongs to the flow of execution that made
/// or last ran it, so engines on other threads (tests side by side) never see each other.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private static readonly AsyncLocal<GameEngine?> CurrentEngine = new();
    private readonly Dictionary<Type, object> services = new();
    private readonly bool watchRemoteSettings;
    private readonly RemoteSettingsHttpOptions remoteHttpOptions;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        CurrentEngine.Value?.Dispose();
        CurrentEngine.Value = this;
        Headless = options.Headless;
        Home = DataFolder.Resolve(options.Home);
        Logger = new Logger();
        Settings = new SettingsFile(Home, Logger);
        Clock = new Clock { FixedDeltaTime = options.FixedDeltaTime };
        Scenes = new SceneManager(this);
        Objects = new ObjectRegistry(this);
        Singletons = new SingletonRegistry();
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        MainThread = new MainThreadQueue(Logger, Clock) { SettleEachFrame = Headless, SettleLimit = options.WorkSettleLimit };
        Logger.HandOverThrough(MainThread);
        Input = new InputState();
        Screen = new ScreenState();
        Audio = new AudioMixer();
        Ui = new UiRegistry(this);
        Physics = new PhysicsWorld(this);
        RenderSettings = new RenderSettings();
        Preferences = new PreferenceStore(Home, Logger);
        RemoteSettings = new RemoteSettingsStore(Logger) { Clock = () => Clock.UnscaledTime };
        watchRemoteSettings = options.WatchRemoteSettings;
        remoteHttpOptions = options.RemoteSettingsHttp ?? new RemoteSettingsHttpOptions();
        var defaultTimeout = remoteHttpOptions.Timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
        if (Settings.GetNumber(RemoteSettingsSources.TimeoutSetting, RemoteSettingsSources.MinTimeoutSeconds, RemoteSettingsSources.MaxTimeoutSeconds, defaultTimeout) is double seconds)
        {
            remoteHttpOptions = remoteHttpOptions with { Timeout = TimeSpan.FromSeconds(seconds) };
        }

        // A frame that waits for an address's answer waits as long as the request may take.
        if (remoteHttpOptions.AnswersHoldFrames && remoteHttpOptions.Timeout + TimeSpan.FromSeconds(5) > MainThread.SettleLimit)
        {
            MainThread.SettleLimit = remoteHttpOptions.Timeout + TimeSpan.FromSeconds(5);
        }

        RemoteSource = RemoteSettingsSources.Create(options.RemoteSettingsSource ?? Settings.GetString(RemoteSettingsSources.Setting), Home, RemoteSettings, MainThread, Logger, watchRemoteSettings, remoteHttpOptions);
        RemoteSource.Start();
        AddressOpener = options.AddressOpener ?? (Headless ? new RecordingAddressOpener() : new SystemAddressOpener(Logger));
    }

    /// <summary>The running engine. Game code reaches the engine through this (and the static helpers built on it).</summary>
    public static GameEngine Current => CurrentEngine.Value ?? throw new InvalidOperationException("No engine is running.");

    public static bool IsRunning => CurrentEngine.Value != null;

    public bool Headless { get; }

    public string Home { get; }

    public bool IsShutDown { get; private set; }

    public Logger Logger { get; }

    /// <summary>The data folder's settings.json (sources and switches of the services).</summary>
    public SettingsFile Settings { get; }

    public Clock Clock { get; }

    public SceneManager Scenes { get; }

    public ObjectRegistry Objects { get; }

    /// <summary>The one component per type that game code registers (kept across scene changes or not).</summary>
    public SingletonRegistry Singletons { get; }

    public RoutineScheduler Routines { get; }

    public DelayedCallScheduler DelayedCalls { get; }

    public MainThreadQueue MainThread { get; }

    public InputState Input { get; }

    public ScreenState Screen { get; }

    public AudioMixer Audio { get; }

    public UiRegistry Ui { get; }

    public PhysicsWorld Physics { get; }

    public RenderSettings RenderSettings { get; }

    public PreferenceStore Preferences { get; }

    public RemoteSettingsStore RemoteSettings { get; }

    /// <summary>Where the remote settings come from (the data folder's file unless chosen otherwise).</summary>
    public IRemoteSettingsSource RemoteSource { get; private set; }

    /// <summary>Switches to another source ("file", a JSON file's path or an http(s) address) and starts it.</summary>
    public void UseRemoteSource(string source)
    {
        RemoteSource.Dispose();
        RemoteSource = RemoteSettingsSources.Create(source, Home, RemoteSettings, MainThread, Logger, watchRemoteSettings, remoteHttpOptions);
        RemoteSource.Start();
    }

    public IAddressOpener AddressOpener { get; set; }

    /// <summary>Raised at the end of every frame, after destruction and scene loads (hosts and tools hook in here).</summary>
    public event Action? FrameEnded;

    /// <summary>The game is ending: its window was closed or the player quit. The host ends the run after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once, by <see cref="Quit"/>, while every object is still alive: the last chance to keep what the run earned.</summary>
    public event Action? Quitting;

    /// <summary>Ends the game: raises <see cref="Quitting"/> once and asks the host to stop.</summary>
    public void Quit()
    {
        if (QuitRequested || IsShutDown)
        {
            return;
        }

        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Process-wide services of the platform layer (ad networks, analytics), one per type.</summary>
    public T? GetService<T>()
        where T : class => services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public void SetService<T>(T service)
        where T : class => services[typeof(T)] = service;

    public T GetOrAddService<T>(Func<T> create)
        where T : class
    {
        if (services.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var created = create();
        services[typeof(T)] = created;
        return created;
    }

    /// <summary>Loads the first scene at once (before the first frame).</summary>
    public void Start(int buildIndex = 0)
    {
        MakeCurrent();
        Scenes.LoadNow(buildIndex);
    }

    /// <summary>
    /// Makes this the engine the static helpers reach from here on in the calling flow (a host
    /// that built the engine on another thread runs it here).
    /// </summary>
    public void MakeCurrent()
    {
        if (CurrentEngine.Value != this)
        {
            CurrentEngine.Value = this;
        }
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> elapsed real time.</summary>
    public void Tick(double realSeconds)
    {
        MakeCurrent();
        Clock.Advance(realSeconds);
        Input.Latch(Clock.UnscaledDeltaTime, Screen.Height);
        MainThread.RunPending();
        Objects.RunStartSteps();
        var steps = Clock.TakePhysicsSteps();
        for (var i = 0; i < steps; i++)
        {
            Objects.RunPhysicsHooks();
            Physics.Step(Clock.FixedDeltaTime);
            Clock.CountPhysicsStep();
            Routines.ResumePhysicsWaiters();
        }

        Objects.RunFrameHooks();
        Routines.ResumeFrameWaiters();
        DelayedCalls.RunDue();
        Objects.CollectDueDestroys();
        Objects.FlushDestroys();
        Scenes.LoadPendingIfAny();
        MainThread.EndFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>Runs <paramref name="frames"/> frames of the fixed step (tests, headless runs).</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Tick(Clock.FixedDeltaTime);
        }
    }

    /// <summary>Runs fixed-step frames covering <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling((seconds / Clock.FixedDeltaTime) - 1e-6));

    /// <summary>A new scene starts in running time: a pause (or a slow motion) belonged to the scene that went.</summary>
    internal void OnSceneUnloaded()
    {
        RenderSettings.Reset();
        Clock.Scale = 1f;
    }

    public void Dispose()
    {
        if (IsShutDown)
        {
            return;
        }

        // A request on its way is called off rather than waited for; what other threads logged is
        // printed before the shutdown's own lines, and later lines go straight out.
        RemoteSource.Dispose();
        MainThread.FlushEntries();
        Logger.HandOverThrough(null);
        Objects.DestroyEverything();
        Physics.Dispose();
        IsShutDown = true;
        Preferences.Dispose();
        foreach (var service in services.Values)
        {
            (service as IDisposable)?.Dispose();
        }

        if (CurrentEngine.Value == this)
        {
            CurrentEngine.Value = null;
        }
    }
}
