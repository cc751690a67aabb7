using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Input;
using Lanefire.Engine.Storage;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Highway;

/// <summary>
/// The race flow: has the player's car spawned, steps its mode's rules, keeps the run going
/// until it fails or completes, and opens the pause, fail and complete panels. The run's live
/// state is <see cref="Run"/>; every tunable number comes in through <see cref="Tuning"/>.
/// </summary>
public sealed class GameplayHandler : Component
{
    public const string CrashReason = "Crashed";
    public const string TimeUpReason = TimeAttackRules.TimeUpReason;
    public const string BombReason = BombRules.BombReason;

    /// <summary>The panels press their focused button on Enter themselves (Enter then retries only where the retry button has the focus).</summary>
    public bool PanelsTakeEnter;

    public static GameplayHandler? Instance => SingletonRegistry.Of<GameplayHandler>();

    /// <summary>Set by the race scene before the race starts.</summary>
    public RaceTuning Tuning = RaceTuning.Default;

    /// <summary>Which car is spawned and where.</summary>
    public PlayerSpawner Spawner = new();

    public RaceMode Mode;
    public TimeOfDay TimeOfDay;

    /// <summary>Take mode, weather and car from the stored menu choices (absent: the defaults above).</summary>
    public bool ReadSelectionFromPreferences = true;

    public TrafficSpawner? Traffic;
    public GameObject? FailPanel;
    public GameObject? CompletePanel;
    public GameObject? PausePanel;
    public AudioClip? BeepClip;
    public AudioClip? CrashClip;

    private RaceFeedback feedback = new(null, null, null);
    private float lastZ;
    private float savedTimeScale = 1f;
    private bool launchAtGo;
    private bool freeLanePending;
    private int countShown;
    private Action? onQuitting;
    private float slowMotionLeft;
    private float scaleBeforeSlowMotion = 1f;

    /// <summary>The player's car object once spawned.</summary>
    public GameObject? PlayerVehicle
    {
        get;
        internal set
        {
            field = value;
            Car = value == null ? null : value.GetComponent<CarController>() ?? value.GetComponentInChildren<CarController>(includeInactive: true);
        }
    }

    public CarController? Car { get; private set; }

    /// <summary>The live state of this run.</summary>
    public RaceRun Run { get; } = new();

    /// <summary>The mode's rules, chosen when the race is created.</summary>
    public ModeRules Rules { get; private set; } = new OneWayRules();

    public GameObject? ShootButton
    {
        get => Spawner.ShootButton;
        set => Spawner.ShootButton = value;
    }

    public GameObject? SpawnLocation
    {
        get => Spawner.SpawnLocation;
        set => Spawner.SpawnLocation = value;
    }

    /// <summary>Bomb mode: below this speed (km/h) the bomb goes off.</summary>
    public float MinimumSpeed => Tuning.Bomb.MinimumSpeed;

    public RaceState State => Run.State;

    public RaceScore Score => Run.Score;

    public int Level => Run.Level;

    public float TargetDistance
    {
        get => Run.TargetDistance;
        set => Run.TargetDistance = value;
    }

    public float TimeLeft => Run.TimeLeft;

    public bool HasClock => Rules.HasClock;

    public float BombWarning => Run.BombWarning;

    public string FailReason => Run.FailReason;

    public int CashEarned => Run.CashEarned;

    /// <summary>Raised when a near miss scores: its points and whether it was oncoming.</summary>
    public event Action<int, bool>? NearMissScored;

    /// <summary>Raised when a countdown ends and the race runs.</summary>
    public event Action? Started;

    /// <summary>True once this run's score became the mode's best (set when the run ends).</summary>
    public bool IsNewBestScore { get; private set; }

    /// <summary>Seconds of the countdown still to run (0 outside it).</summary>
    public float CountdownLeft { get; private set; }

    /// <summary>The car passes through traffic (after a respawn): no crash, no near miss.</summary>
    public bool IsGhost => Ghost != null && Ghost.IsAlive && Ghost.IsActive;

    public PlayerGhost? Ghost { get; private set; }

    public void Pause()
    {
        if (State is not (RaceState.Running or RaceState.Countdown))
        {
            return;
        }

        if (State == RaceState.Running)
        {
            savedTimeScale = GameTime.Scale > 0f ? GameTime.Scale : 1f;
        }

        Run.State = RaceState.Paused;
        CountdownLeft = 0f;
        GameTime.Scale = 0f;
        PausePanel?.Show();
    }

    /// <summary>Hides the pause panel; the race goes on after a countdown.</summary>
    public void Resume()
    {
        if (State != RaceState.Paused)
        {
            return;
        }

        PausePanel?.Hide();
        BeginCountdown();
    }

    /// <summary>
    /// Lets the car pass through traffic for the tuned time after a respawn, in the lane of its
    /// direction with the most room around it (chosen in the next frame, once the fresh traffic
    /// has been laid out by the scene's first physics step).
    /// </summary>
    public void BeginRespawnGhost()
    {
        if (PlayerVehicle == null || !PlayerVehicle.IsAlive)
        {
            return;
        }

        freeLanePending = true;
        Ghost = PlayerVehicle.GetComponent<PlayerGhost>() ?? PlayerVehicle.AddComponent<PlayerGhost>();
        Ghost.Begin(Tuning.Race.RespawnGhostSeconds);
    }

    public void Restart()
    {
        slowMotionLeft = 0f;
        savedTimeScale = 1f;
        GameTime.Scale = 1f;
        SceneLoader.Load(SceneLoader.ActiveBuildIndex);
    }

    /// <summary>Back to the main menu (build index 1).</summary>
    public void GoToMenu()
    {
        slowMotionLeft = 0f;
        savedTimeScale = 1f;
        GameTime.Scale = 1f;
        SceneLoader.Load(1);
    }

    /// <summary>A traffic vehicle touched the player's car (from the traffic scan or a physics contact).</summary>
    public void ReportHit(GameObject other)
    {
        if (State != RaceState.Running || Car == null || !other.CompareTag(HighwayTags.Enemy) || IsGhost)
        {
            return;
        }

        // On nitro, or behind a ram plough, the car rams through; the nitro effect handles the rammed vehicle.
        if (Car.IsBoosting || RamPlough.Rams(PlayerVehicle, Car))
        {
            return;
        }

        var traffic = other.GetComponent<TrafficVehicle>();
        if (traffic != null)
        {
            traffic.Enabled = false;
        }

        var at = (other.Transform.Position + Car.Transform.Position) * 0.5f;
        feedback.Explode(at + new Vector3(0f, 0.8f, 0f));
        Fail(CrashReason);
    }

    /// <summary>The player destroyed a traffic vehicle (shot it or rammed it on nitro); it scores while the race runs and the car is on the lanes.</summary>
    public void ScoreKill()
    {
        // Shooting from the shoulder would farm cash without ever driving the level.
        if (State == RaceState.Running && IsOnLanes())
        {
            Score.AddKill();
        }
    }

    public void Fail(string reason)
    {
        if (State != RaceState.Running)
        {
            return;
        }

        Run.State = RaceState.Failed;
        Run.FailReason = reason;
        StopCar(brake: 1f);
        BankCash();
        var delay = Tuning.Race.FailPanelDelay;
        if (reason == CrashReason)
        {
            delay = StartSlowMotion(delay);
        }

        Invoke(nameof(ShowFailPanel), delay);
    }

    public void Complete()
    {
        if (State != RaceState.Running)
        {
            return;
        }

        Run.State = RaceState.Completed;
        StopCar(brake: 0.4f);
        BankCash();
        if (Preferences.GetInt(HighwayPrefs.Level) < Level)
        {
            Preferences.SetInt(HighwayPrefs.Level, Level);
        }

        CompletePanel?.Show();
    }

    /// <summary>Whether the crash's slow motion is playing.</summary>
    public bool InSlowMotion => slowMotionLeft > 0f;

    /// <summary>Slows game time for the crash and returns the panel's wait in game time, so the panel still opens on time in real seconds.</summary>
    private float StartSlowMotion(float delay)
    {
        var scale = Tuning.Race.CrashSlowMotionScale;
        var seconds = MathF.Min(Tuning.Race.CrashSlowMotionSeconds, delay);
        if (seconds <= 0f || scale <= 0f || scale >= 1f || GameTime.Scale <= 0f)
        {
            return delay;
        }

        scaleBeforeSlowMotion = GameTime.Scale;
        slowMotionLeft = seconds;
        GameTime.Scale = scaleBeforeSlowMotion * scale;
        return delay - (seconds * (1f - scale));
    }

    private void EndSlowMotion()
    {
        if (slowMotionLeft <= 0f)
        {
            return;
        }

        slowMotionLeft = 0f;
        GameTime.Scale = scaleBeforeSlowMotion;
    }

    /// <summary>Called by name after a crash, once the explosion has been seen.</summary>
    public void ShowFailPanel() => FailPanel?.Show();

    protected override void OnCreate()
    {
        GameObject.Engine.Singletons.Replace(this);
        onQuitting = BankOnQuit;
        GameObject.Engine.Quitting += onQuitting;
        feedback = new RaceFeedback(GetComponent<AudioSource>(), BeepClip, CrashClip);
        if (ReadSelectionFromPreferences)
        {
            ReadSelection();
        }

        Spawner.ReadCarFromPreferences = ReadSelectionFromPreferences;
        Rules = ModeRules.For(Mode, Tuning);
        Run.Level = Math.Max(1, Saturating.Increment(Preferences.GetInt(HighwayPrefs.Level)));
        Run.TargetDistance = Tuning.Race.TargetDistance(Run.Level);
        Rules.Begin(Run);

        // Counting down from the first frame on, so nothing reads a running race before the start step froze it.
        if (Tuning.Race.CountdownSeconds > 0f)
        {
            Run.State = RaceState.Countdown;
        }
    }

    protected override void OnStart()
    {
        FailPanel?.Hide();
        CompletePanel?.Hide();
        PausePanel?.Hide();
        if (Traffic != null)
        {
            Traffic.TwoWay = Rules.TwoWay;
            Traffic.Level = Run.Level;
            Traffic.Headlights = Weathers.NeedsHeadlights(TimeOfDay);
            Traffic.PlayerHit += OnTrafficHit;
            Traffic.NearMiss += OnNearMiss;
        }

        launchAtGo = Tuning.Race.CountdownSeconds > 0f;
        SpawnPlayer(launch: !launchAtGo);
        BeginCountdown();
    }

    protected override void OnDestroy()
    {
        if (Traffic != null)
        {
            Traffic.PlayerHit -= OnTrafficHit;
            Traffic.NearMiss -= OnNearMiss;
        }

        if (onQuitting != null)
        {
            GameObject.Engine.Quitting -= onQuitting;
        }

        if (State is RaceState.Paused or RaceState.Countdown && GameEngine.IsRunning)
        {
            GameTime.Scale = savedTimeScale;
        }
        else if (GameEngine.IsRunning)
        {
            EndSlowMotion();
        }
    }

    protected override void OnFrame()
    {
        // Counted in real time: the slow motion must not stretch itself.
        if (slowMotionLeft > 0f && GameTime.UnscaledDeltaTime >= slowMotionLeft)
        {
            EndSlowMotion();
        }

        slowMotionLeft = MathF.Max(0f, slowMotionLeft - GameTime.UnscaledDeltaTime);
        if (freeLanePending)
        {
            freeLanePending = false;
            MoveToFreeLane();
        }

        switch (State)
        {
            case RaceState.Running when GameInput.WasPressed(Key.Escape):
                Pause();
                break;
            case RaceState.Countdown when GameInput.WasPressed(Key.Escape):
                Pause();
                break;
            case RaceState.Countdown:
                StepCountdown();
                break;
            case RaceState.Paused when GameInput.WasPressed(Key.Escape):
                Resume();
                break;
            case RaceState.Failed or RaceState.Completed when (GameInput.WasPressed(Key.Enter) && !PanelsTakeEnter) || GameInput.WasPressed(Key.R):
                Restart();
                break;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (State != RaceState.Running || Car == null || PlayerVehicle == null || !PlayerVehicle.IsAlive)
        {
            return;
        }

        var dt = GameTime.FixedDeltaTime;
        var position = PlayerVehicle.Transform.Position;
        var speed = Car.Speed;
        var properties = Traffic?.Properties ?? HighwayProperties.Instance;
        var onRoad = properties == null || properties.IsOnLanes(position.X);
        var oncoming = InOncomingLane(properties, position.X);

        // Nothing off the lanes scores, not even distance.
        Score.Drive(onRoad ? position.Z - lastZ : 0f, onRoad ? speed : 0f, onRoad && oncoming, dt);
        lastZ = position.Z;
        var failed = Rules.Step(Run, speed, position, dt, feedback);
        if (failed != null)
        {
            Fail(failed);
            return;
        }

        if (Score.Distance >= TargetDistance)
        {
            Complete();
        }
    }

    private void ReadSelection()
    {
        if (Preferences.HasKey(HighwayPrefs.SelectedModeIndex))
        {
            var mode = Preferences.GetInt(HighwayPrefs.SelectedModeIndex);
            if (mode is >= 0 and <= 3)
            {
                Mode = (RaceMode)mode;
            }
            else
            {
                Log.Warning("Stored mode " + mode + " is not a race mode; racing one way.");
                Mode = RaceMode.OneWay;
            }
        }

        if (Preferences.HasKey(HighwayPrefs.Weather))
        {
            TimeOfDay = Weathers.FromStored(Preferences.GetInt(HighwayPrefs.Weather));
        }
    }

    /// <summary>Freezes the race (time scale 0) for the tuned countdown; none tuned: runs at once.</summary>
    private void BeginCountdown()
    {
        Run.State = RaceState.Countdown;
        CountdownLeft = Tuning.Race.CountdownSeconds;
        countShown = 0;
        if (CountdownLeft <= 0f)
        {
            Go();
            return;
        }

        GameTime.Scale = 0f;
    }

    /// <summary>Counts in unscaled time, since the race's own time stands still; beeps on each number.</summary>
    private void StepCountdown()
    {
        var number = (int)MathF.Ceiling(CountdownLeft);
        if (number != countShown)
        {
            countShown = number;
            feedback.Beep();
        }

        CountdownLeft -= GameTime.UnscaledDeltaTime;
        if (CountdownLeft <= 1e-4f)
        {
            Go();
        }
    }

    private void Go()
    {
        CountdownLeft = 0f;
        Run.State = RaceState.Running;
        GameTime.Scale = savedTimeScale > 0f ? savedTimeScale : 1f;
        if (launchAtGo && PlayerVehicle != null && PlayerVehicle.IsAlive)
        {
            PlayerSpawner.Launch(PlayerVehicle, Tuning.Bomb);
        }

        launchAtGo = false;
        Started?.Invoke();
    }

    /// <summary>A race closed mid-run keeps its cash, as a crash would, but opens no panel and so shows no ad.</summary>
    private void BankOnQuit()
    {
        if (State is RaceState.Running or RaceState.Paused or RaceState.Countdown)
        {
            BankCash();
            Log.Info("Race closed mid-run: " + Run.CashEarned + " cash banked.");
        }
    }

    private void MoveToFreeLane()
    {
        var properties = Traffic?.Properties ?? HighwayProperties.Instance;
        if (properties == null || Traffic == null || PlayerVehicle == null)
        {
            return;
        }

        var position = PlayerVehicle.Transform.Position;
        var lane = FreeLanes.Roomiest(Traffic, properties, properties.LaneAt(position.X), position.Z);
        var at = position with { X = properties.LaneCenter(lane) };
        if (PlayerVehicle.GetComponent<Lanefire.Engine.Physics.RigidBody>() is { } body)
        {
            body.MovePosition(at);
        }

        PlayerVehicle.Transform.Position = at;
    }

    private void SpawnPlayer(bool launch)
    {
        var car = Spawner.Spawn(Mode, TimeOfDay, Tuning.Bomb, launch);
        if (car == null)
        {
            return;
        }

        PlayerVehicle = car;
        lastZ = car.Transform.Position.Z;
        if (Car != null)
        {
            VehicleEvents.RaisePlayerSpawned(Car);
        }
    }

    private void OnTrafficHit(TrafficVehicle vehicle) => ReportHit(vehicle.GameObject);

    private void OnNearMiss(float clearance, bool oncoming)
    {
        if (State != RaceState.Running || Car == null || IsGhost || Car.Speed < Tuning.Race.NearMissMinimumKmh || !IsOnLanes())
        {
            return;
        }

        // Oncoming cars stream past a player who keeps to their own side of the centre line:
        // only one who is out in the oncoming lanes has earned the call.
        if (oncoming && !InOncomingLane(Traffic?.Properties ?? HighwayProperties.Instance, PlayerVehicle!.Transform.Position.X))
        {
            return;
        }

        var points = Score.AddNearMiss(oncoming);
        Rules.OnNearMiss(Run);
        NearMissScored?.Invoke(points, oncoming);
    }

    private bool InOncomingLane(HighwayProperties? properties, float x) =>
        Rules.TwoWay && Traffic != null && properties != null && Traffic.IsOncomingLane(properties.LaneAt(x));

    private bool IsOnLanes()
    {
        var properties = Traffic?.Properties ?? HighwayProperties.Instance;
        return properties == null || PlayerVehicle == null || properties.IsOnLanes(PlayerVehicle.Transform.Position.X);
    }

    private void StopCar(float brake)
    {
        if (Car == null)
        {
            return;
        }

        Car.CanControl = false;
        Car.GasInput = 0f;
        Car.BoostInput = 1f;
        Car.SteerInput = 0f;
        Car.BrakeInput = brake;
    }

    private void BankCash()
    {
        // A run continued after a respawn has banked its first part already.
        Run.CashEarned = Score.Cash;
        RaceCash.Deposit(Math.Max(0, Run.CashEarned - Run.CashBanked));
        Run.CashBanked = Math.Max(Run.CashBanked, Run.CashEarned);
        IsNewBestScore |= BestScores.Offer(Mode, Score.Total);
    }
}
