using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Driving;

/// <summary>The three steering modes by index (0 buttons, 1 tilt, 2 steering wheel) and the two vehicle flags that hold them.</summary>
public static class SteeringModes
{
    public const int Buttons = 0;
    public const int Tilt = 1;
    public const int Wheel = 2;

    /// <summary>The modes' captions, by index.</summary>
    public static IReadOnlyList<string> Titles { get; } = ["BUTTONS", "TILT", "WHEEL"];

    public static int Of(VehicleSettings settings) =>
        settings.UseSteeringWheel ? Wheel : settings.UseAccelerometer ? Tilt : Buttons;

    /// <summary>Sets both flags for <paramref name="mode"/>; any other index leaves them as they are.</summary>
    public static void Apply(VehicleSettings settings, int mode)
    {
        switch (mode)
        {
            case Buttons:
                settings.UseAccelerometer = false;
                settings.UseSteeringWheel = false;
                break;
            case Tilt:
                settings.UseAccelerometer = true;
                settings.UseSteeringWheel = false;
                break;
            case Wheel:
                settings.UseAccelerometer = false;
                settings.UseSteeringWheel = true;
                break;
        }
    }
}
