using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Input;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Storage;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Highway;

/// <summary>
/// The race flow: spawns the player's car, runs the mode's rules (target distance, time attack
/// clock, bomb minimum speed), keeps the score and opens the pause, fail and complete panels.
/// </summary>
public sealed class GameplayHandler : Component
{
    public const string CrashReason = "Crashed";
    public const string TimeUpReason = "Time up";
    public const string BombReason = "Bomb exploded";

    public static GameplayHandler? Instance { get; private set; }

    /// <summary>The player's car object once spawned.</summary>
    public GameObject? PlayerVehicle { get; internal set; }

    public GameObject? ShootButton;
    public GameObject? SpawnLocation;

    /// <summary>Bomb mode: below this speed (km/h) the bomb goes off.</summary>
    public float MinimumSpeed = 60f;

    /// <summary>Car templates by the menu's car index; bomb mode drives <see cref="BombModeVehicle"/>.</summary>
    public GameObject[] PlayerCars = [];
    public GameObject? BombModeVehicle;

    public RaceMode Mode;
    public TimeOfDay TimeOfDay;

    /// <summary>Take mode, weather and car from the stored menu choices (absent: the defaults above).</summary>
    public bool ReadSelectionFromPreferences = true;

    public TrafficSpawner? Traffic;
    public GameObject? FailPanel;
    public GameObject? CompletePanel;
    public GameObject? PausePanel;

    /// <summary>Level 1's distance to cover; each later level adds <see cref="TargetDistancePerLevel"/>.</summary>
    public float BaseTargetDistance = 2500f;
    public float TargetDistancePerLevel = 400f;
    public float MaxTargetDistance = 9000f;

    public float TimeAttackSeconds = 75f;

    /// <summary>Time attack: seconds a near miss adds to the clock.</summary>
    public float NearMissTimeBonus = 1f;

    /// <summary>Bomb mode: how long the speed may stay under the minimum before it blows.</summary>
    public float BombWarningSeconds = 3f;

    /// <summary>Grip of the player's car by time of day (day, night, rain, snow).</summary>
    public float[] GripByTimeOfDay = [1f, 1f, 0.78f, 0.6f];

    public float FailPanelDelay = 1.2f;

    /// <summary>Passing traffic closely counts as a near miss only above this speed.</summary>
    public float NearMissMinimumKmh = 80f;
    public AudioClip? BeepClip;
    public AudioClip? CrashClip;

    private AudioSource? sfx;
    private float lastZ;
    private float warningTimer;
    private float nextBeep;
    private float savedTimeScale = 1f;

    public RaceState State { get; private set; } = RaceState.Running;

    public RaceScore Score { get; } = new();

    public CarController? Car { get; private set; }

    /// <summary>The level being raced: one more than the last one completed.</summary>
    public int Level { get; private set; } = 1;

    /// <summary>Distance to cover to complete the level, metres (set from the level at creation).</summary>
    public float TargetDistance { get; set; }

    public float TimeLeft { get; private set; }

    public bool HasClock => Mode == RaceMode.TimeAttack;

    /// <summary>Bomb mode: 0 while fast enough, rising to 1 when the bomb goes off.</summary>
    public float BombWarning { get; private set; }

    public string FailReason { get; private set; } = string.Empty;

    public int CashEarned { get; private set; }

    /// <summary>Raised when a near miss scores: its points and whether it was oncoming.</summary>
    public event Action<int, bool>? NearMissScored;

    /// <summary>The nitro test the destruction rules use: boost above 1.5, gas at 0.8 or more, reserve above 5.</summary>
    public static bool IsNitroActive(CarController car) =>
        car.BoostInput > 1.5f && car.EffectiveGasInput >= 0.8f && car.NitroReserve > 5f;

    public void Pause()
    {
        if (State != RaceState.Running)
        {
            return;
        }

        State = RaceState.Paused;
        savedTimeScale = GameTime.Scale > 0f ? GameTime.Scale : 1f;
        GameTime.Scale = 0f;
        PausePanel?.Show();
    }

    public void Resume()
    {
        if (State != RaceState.Paused)
        {
            return;
        }

        State = RaceState.Running;
        GameTime.Scale = savedTimeScale;
        PausePanel?.Hide();
    }

    public void Restart()
    {
        savedTimeScale = 1f;
        GameTime.Scale = 1f;
        Scenes.Load(Scenes.ActiveBuildIndex);
    }

    /// <summary>Back to the main menu (build index 1).</summary>
    public void GoToMenu()
    {
        savedTimeScale = 1f;
        GameTime.Scale = 1f;
        Scenes.Load(1);
    }

    /// <summary>A traffic vehicle touched the player's car (from the traffic scan or a physics contact).</summary>
    public void ReportHit(GameObject other)
    {
        if (State != RaceState.Running || Car == null || !other.CompareTag("Enemy"))
        {
            return;
        }

        // On nitro the car rams through; the nitro effect handles the rammed vehicle. A gear
        // change that drops the gas for a moment must not turn a ram into a crash.
        if (Car.BoostInput > 1.5f && Car.NitroReserve > 5f)
        {
            return;
        }

        var traffic = other.GetComponent<TrafficVehicle>();
        if (traffic != null)
        {
            traffic.Enabled = false;
        }

        var at = (other.Transform.Position + Car.Transform.Position) * 0.5f;
        SpawnExplosion(at + new Vector3(0f, 0.8f, 0f));
        PlayOneShot(CrashClip);
        Fail(CrashReason);
    }

    public void Fail(string reason)
    {
        if (State != RaceState.Running)
        {
            return;
        }

        State = RaceState.Failed;
        FailReason = reason;
        StopCar(brake: 1f);
        BankCash();
        Invoke(nameof(ShowFailPanel), FailPanelDelay);
    }

    public void Complete()
    {
        if (State != RaceState.Running)
        {
            return;
        }

        State = RaceState.Completed;
        StopCar(brake: 0.4f);
        BankCash();
        if (Preferences.GetInt(HighwayPrefs.Level) < Level)
        {
            Preferences.SetInt(HighwayPrefs.Level, Level);
        }

        CompletePanel?.Show();
    }

    /// <summary>Called by name after a crash, once the explosion has been seen.</summary>
    public void ShowFailPanel() => FailPanel?.Show();

    protected override void OnCreate()
    {
        Instance = this;
        sfx = GetComponent<AudioSource>();
        if (ReadSelectionFromPreferences)
        {
            ReadSelection();
        }

        Level = Math.Max(1, Preferences.GetInt(HighwayPrefs.Level) + 1);
        TargetDistance = MathF.Min(MaxTargetDistance, BaseTargetDistance + (TargetDistancePerLevel * (Level - 1)));
        TimeLeft = TimeAttackSeconds;
    }

    protected override void OnStart()
    {
        FailPanel?.Hide();
        CompletePanel?.Hide();
        PausePanel?.Hide();
        if (Traffic != null)
        {
            Traffic.TwoWay = Mode == RaceMode.TwoWay;
            Traffic.Headlights = TimeOfDay is TimeOfDay.Night or TimeOfDay.Rainy;
            Traffic.PlayerHit += OnTrafficHit;
            Traffic.NearMiss += OnNearMiss;
        }

        SpawnPlayer();
    }

    protected override void OnDestroy()
    {
        if (Traffic != null)
        {
            Traffic.PlayerHit -= OnTrafficHit;
            Traffic.NearMiss -= OnNearMiss;
        }

        if (State == RaceState.Paused && GameEngine.IsRunning)
        {
            GameTime.Scale = savedTimeScale;
        }

        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnFrame()
    {
        switch (State)
        {
            case RaceState.Running when GameInput.WasPressed(Key.Escape):
                Pause();
                break;
            case RaceState.Paused when GameInput.WasPressed(Key.Escape):
                Resume();
                break;
            case RaceState.Failed or RaceState.Completed when GameInput.WasPressed(Key.Enter) || GameInput.WasPressed(Key.R):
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
        var oncoming = Mode == RaceMode.TwoWay && Traffic?.Properties != null
            && Traffic.IsOncomingLane(Traffic.Properties.LaneAt(position.X));
        Score.Drive(position.Z - lastZ, speed, oncoming, dt);
        lastZ = position.Z;
        if (Mode == RaceMode.TimeAttack)
        {
            TimeLeft = MathF.Max(0f, TimeLeft - dt);
            if (TimeLeft <= 0f)
            {
                Fail(TimeUpReason);
                return;
            }
        }

        if (Mode == RaceMode.Bomb)
        {
            StepBomb(speed, dt, position);
            if (State != RaceState.Running)
            {
                return;
            }
        }

        if (Score.Distance >= TargetDistance)
        {
            Complete();
        }
    }

    private void StepBomb(float speedKmh, float dt, Vector3 position)
    {
        if (speedKmh >= MinimumSpeed)
        {
            warningTimer = MathF.Max(0f, warningTimer - (dt * 2f));
            nextBeep = 0f;
        }
        else
        {
            warningTimer += dt;
            nextBeep -= dt;
            if (nextBeep <= 0f)
            {
                PlayOneShot(BeepClip);

                // Beeps come faster as the bomb gets closer to going off.
                nextBeep = MathUtil.Lerp(0.5f, 0.12f, MathUtil.Clamp01(warningTimer / BombWarningSeconds));
            }
        }

        BombWarning = MathUtil.Clamp01(warningTimer / BombWarningSeconds);
        if (warningTimer >= BombWarningSeconds)
        {
            SpawnExplosion(position + new Vector3(0f, 1f, 0f));
            PlayOneShot(CrashClip);
            Log.Info("The bomb went off below " + MinimumSpeed + " km/h.");
            Fail(BombReason);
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
            var weather = Preferences.GetInt(HighwayPrefs.Weather);
            TimeOfDay = weather is >= 1 and <= 4 ? (TimeOfDay)(weather - 1) : TimeOfDay.Day;
        }
    }

    private void SpawnPlayer()
    {
        var template = Mode == RaceMode.Bomb && BombModeVehicle != null ? BombModeVehicle : PickCar();
        if (template == null)
        {
            Log.Error("The race has no player car to spawn.");
            return;
        }

        var at = SpawnLocation?.Transform.Position ?? Vector3.Zero;
        var car = GameObject.Instantiate(template, at, Quaternion.Identity);
        PlayerVehicle = car;
        Car = car.GetComponent<CarController>();
        lastZ = at.Z;
        if (car.GetComponent<PlayerCrashSensor>() == null)
        {
            car.AddComponent<PlayerCrashSensor>();
        }

        var body = car.GetComponent<RigidBody>();
        var startSpeed = MinimumSpeed / 1.75f;
        if (body != null)
        {
            body.Velocity = new Vector3(0f, 0f, startSpeed);
        }

        if (Car == null)
        {
            Log.Error("The player car \"" + car.Name + "\" has no CarController.");
            return;
        }

        Car.Launch(0f, startSpeed);
        Car.Grip = (int)TimeOfDay < GripByTimeOfDay.Length ? GripByTimeOfDay[(int)TimeOfDay] : 1f;
        if (TimeOfDay is TimeOfDay.Night or TimeOfDay.Rainy)
        {
            Car.LowBeamHeadlights = true;
        }

        VehicleEvents.RaisePlayerSpawned(Car);
    }

    private GameObject? PickCar()
    {
        if (PlayerCars.Length == 0)
        {
            return null;
        }

        var index = ReadSelectionFromPreferences ? Preferences.GetInt(HighwayPrefs.SelectedPlayerCarIndex) : 0;
        if (index < 0 || index >= PlayerCars.Length)
        {
            Log.Warning("Stored car " + index + " is not in the garage; driving the first car.");
            index = 0;
        }

        return PlayerCars[index];
    }

    private void OnTrafficHit(TrafficVehicle vehicle) => ReportHit(vehicle.GameObject);

    private void OnNearMiss(float clearance, bool oncoming)
    {
        if (State != RaceState.Running || Car == null || Car.Speed < NearMissMinimumKmh)
        {
            return;
        }

        var points = Score.AddNearMiss(oncoming);
        if (Mode == RaceMode.TimeAttack)
        {
            TimeLeft += NearMissTimeBonus;
        }

        NearMissScored?.Invoke(points, oncoming);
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
        CashEarned = Score.Cash;
        Preferences.SetInt(HighwayPrefs.Cash, Preferences.GetInt(HighwayPrefs.Cash) + CashEarned);
    }

    private void SpawnExplosion(Vector3 at)
    {
        var template = HighwayProperties.Instance?.ExplosionEffect;
        if (template == null)
        {
            return;
        }

        var effect = GameObject.Instantiate(template, at, Quaternion.Identity);
        GameObject.Destroy(effect, 3f);
    }

    private void PlayOneShot(AudioClip? clip)
    {
        if (clip != null)
        {
            sfx?.PlayOneShot(clip);
        }
    }
}
