using Lanefire.Engine;

namespace Lanefire.Platform.Vehicles;

/// <summary>The vehicle package's process-wide settings (one per running engine).</summary>
public sealed class VehicleSettings
{
    public static VehicleSettings Instance => GameEngine.Current.GetOrAddService(static () => new VehicleSettings());

    public ControllerType Controller { get; set; } = ControllerType.Mobile;

    public bool UseAccelerometer { get; set; }

    public bool UseSteeringWheel { get; set; }

    public float GyroSensitivity { get; set; } = 1f;

    /// <summary>Driving behaviour preset of spawned cars (0: heavy, bus-like; 5: the sporty default).</summary>
    public int BehaviorPreset { get; set; } = 5;
}
