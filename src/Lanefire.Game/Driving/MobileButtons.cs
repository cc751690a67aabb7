using System.Collections;
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Scheduling;
using Lanefire.Engine.UI;
using Lanefire.Game.Diagnostics;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Vehicles;
using Lanefire.Platform.Weapons;

namespace Lanefire.Game.Driving;

/// <summary>
/// The race overlay's driving controls: reads the on-screen buttons, steering wheel and tilt,
/// keeps one steering mode on screen and writes the mixed input into every controllable car each
/// frame. Nitro is folded into gas, so nitro alone also accelerates.
/// </summary>
public sealed class MobileButtons : Component
{
    private VehicleSettings? settings;
    private Action<CarController>? spawnHandler;
    private WeaponController? weapons;
    private readonly List<CarController> found = new();

    /// <summary>The registered instance; other components reach the controls through it.</summary>
    public static MobileButtons? instance => SingletonRegistry.Of<MobileButtons>();

    /// <summary>The cars that receive the input; replaced as a whole by each refresh.</summary>
    public CarController[] carControllers = [];

    /// <summary>Move flags, read by <see cref="controllerr"/>.</summary>
    public bool left;
    public bool right;

    public UiInputButton? gasButton;
    public UiInputButton? brakeButton;
    public UiInputButton? leftButton;
    public UiInputButton? rightButton;
    public SteeringWheelControl? steeringWheel;
    public UiInputButton? handbrakeButton;
    public UiInputButton? NOSButton;
    public GameObject? gearButton;
    public UiInputButton? headLightsButton;

    /// <summary>The boost value: 1.0 (none) to 2.5 (full) once the first frame has run.</summary>
    public float NOSInput = 5f;

    public float gasInput { get; private set; }

    public float brakeInput { get; private set; }

    public float leftInput { get; private set; }

    public float rightInput { get; private set; }

    public float steeringWheelInput { get; private set; }

    public float handbrakeInput { get; private set; }

    public float gyroInput { get; private set; }

    public Vector3 orgBrakeButtonPos { get; private set; }

    private VehicleSettings Settings => settings ??= VehicleSettings.Instance;

    public float GetInput(UiInputButton? button) => button == null ? 0f : button.Input;

    /// <summary>Replaces the car list with the scene's cars after the next physics step, then checks the nitro button.</summary>
    public IEnumerator GetVehicles()
    {
        yield return Wait.NextPhysicsStep;
        found.Clear();
        GameObject.FindObjectsOfType(found);
        carControllers = found.ToArray();
        weapons = null;

        // The controls can come up before the race has spawned the player's car: wait for it.
        if (PlayerCar() == null)
        {
            yield return Wait.Until(() => PlayerCar() != null);
        }

        var player = PlayerCar();
        if (player != null && !player.UseNitro && NOSButton != null && NOSButton.GameObject.ActiveSelf)
        {
            NOSButton.GameObject.Hide();
        }
    }

    public void ChangeController(int index) => SteeringModes.Apply(Settings, index);

    public void shoot() => SceneWeapons()?.Launch();

    public void shootswtch() => SceneWeapons()?.SwitchToNext();

    public void leftmovedown() => left = true;

    public void leftmoveup() => left = false;

    public void rightmovedown() => right = true;

    public void rightmoveup() => right = false;

    protected override void OnCreate() => GameObject.Engine.Singletons.TryRegister(this);

    protected override void OnEnable()
    {
        spawnHandler ??= OnPlayerSpawned;
        VehicleEvents.PlayerSpawned += spawnHandler;
        StartRoutine(GetVehicles());
    }

    protected override void OnDisable()
    {
        if (spawnHandler != null)
        {
            VehicleEvents.PlayerSpawned -= spawnHandler;
        }
    }

    protected override void OnStart()
    {
        if (Settings.Controller != ControllerType.Mobile)
        {
            HideIfSet(gasButton);
            HideIfSet(leftButton);
            HideIfSet(rightButton);
            HideIfSet(brakeButton);
            HideIfSet(steeringWheel);
            HideIfSet(handbrakeButton);
            HideIfSet(NOSButton);
            gearButton?.Hide();
            HideIfSet(headLightsButton);
            Enabled = false;
            return;
        }

        orgBrakeButtonPos = brakeButton == null ? Vector3.Zero : GetScreenPosition(brakeButton.GameObject);
    }

    protected override void OnFrame()
    {
        UpdateSteeringMode();
        ReadInputs();
        WriteCars();
    }

    private void UpdateSteeringMode()
    {
        var s = Settings;
        if (s.UseSteeringWheel)
        {
            if (s.UseAccelerometer)
            {
                s.UseAccelerometer = false;
            }

            if (steeringWheel != null && !steeringWheel.GameObject.ActiveInHierarchy)
            {
                steeringWheel.GameObject.Show();
                RestoreBrakeButton();
            }
            else if (steeringWheel == null)
            {
                WarnOnce.Log("MobileButtons: steering-wheel mode without a steering wheel; steering falls back to the other inputs.");
            }

            HideIfShown(leftButton);
            HideIfShown(rightButton);
        }

        if (s.UseAccelerometer)
        {
            if (brakeButton != null && leftButton != null)
            {
                MoveOnto(brakeButton.GameObject, leftButton.GameObject);
            }

            HideIfShown(steeringWheel);
            HideIfShown(leftButton);
            HideIfShown(rightButton);
        }

        if (!s.UseSteeringWheel && !s.UseAccelerometer)
        {
            HideIfShown(steeringWheel);
            if (leftButton != null && !leftButton.GameObject.ActiveInHierarchy)
            {
                RestoreBrakeButton();
                leftButton.GameObject.Show();
            }

            if (rightButton != null && !rightButton.GameObject.ActiveInHierarchy)
            {
                rightButton.GameObject.Show();
            }
        }
    }

    private void ReadInputs()
    {
        gasInput = GetInput(gasButton);
        brakeInput = GetInput(brakeButton);
        leftInput = GetInput(leftButton);
        rightInput = GetInput(rightButton);
        if (steeringWheel != null)
        {
            steeringWheelInput = steeringWheel.Steering;
        }

        var s = Settings;
        gyroInput = s.UseAccelerometer ? GameObject.Engine.Input.Acceleration.X * s.GyroSensitivity : 0f;
        handbrakeInput = GetInput(handbrakeButton);
        NOSInput = Math.Clamp(GetInput(NOSButton) * 2.5f, 1f, 2.5f);
    }

    private void WriteCars()
    {
        var cars = carControllers;
        if (cars.Length == 0)
        {
            return;
        }

        var gas = Math.Clamp(gasInput + (NOSInput - 1f), 0f, 1f);
        var steer = (rightInput - leftInput) + steeringWheelInput + gyroInput;
        var highBeam = headLightsButton != null && headLightsButton.Pressing;
        foreach (var car in cars)
        {
            // Cars that left the scene since the last refresh stay in the list until the next one.
            if (car == null || !car.IsAlive || !car.CanControl)
            {
                continue;
            }

            car.GasInput = gas;
            car.BrakeInput = brakeInput;
            car.SteerInput = steer;
            car.HandbrakeInput = handbrakeInput;
            car.BoostInput = NOSInput;
            car.HighBeamHeadlights = highBeam;
        }
    }

    private void OnPlayerSpawned(CarController car)
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(GetVehicles());
        }
    }

    // Firing can be held every frame: keep the scene's weapon controller until it goes away or a refresh drops it.
    private WeaponController? SceneWeapons()
    {
        if (weapons == null || !weapons.IsAlive || !weapons.IsActiveAndEnabled)
        {
            weapons = GameObject.FindObjectOfType<WeaponController>();
        }

        return weapons;
    }

    private static CarController? PlayerCar() => RacePlayer.Car;

    private void RestoreBrakeButton()
    {
        if (brakeButton != null)
        {
            SetScreenPosition(brakeButton.GameObject, orgBrakeButtonPos);
        }
    }

    private static void HideIfSet(Component? control) => control?.GameObject.Hide();

    private static void HideIfShown(Component? control)
    {
        if (control != null && control.GameObject.ActiveInHierarchy)
        {
            control.GameObject.Hide();
        }
    }

    /// <summary>A screen object's position: its canvas offset when it is a UI element, else its local position.</summary>
    private static Vector3 GetScreenPosition(GameObject target)
    {
        var rect = target.GetComponent<UiRect>();
        return rect != null ? new Vector3(rect.Position, 0f) : target.Transform.LocalPosition;
    }

    private static void SetScreenPosition(GameObject target, Vector3 position)
    {
        var rect = target.GetComponent<UiRect>();
        if (rect != null)
        {
            rect.Position = new Vector2(position.X, position.Y);
        }
        else
        {
            target.Transform.LocalPosition = position;
        }
    }

    /// <summary>Puts <paramref name="moved"/> where <paramref name="place"/> is on screen, whatever their anchors.</summary>
    private static void MoveOnto(GameObject moved, GameObject place)
    {
        var movedRect = moved.GetComponent<UiRect>();
        var placeRect = place.GetComponent<UiRect>();
        if (movedRect == null || placeRect == null)
        {
            moved.Transform.Position = place.Transform.Position;
            return;
        }

        movedRect.Position += placeRect.CanvasRect.Center - movedRect.CanvasRect.Center;
    }
}
