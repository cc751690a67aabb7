/*
 * Only Keyboard makes CarController read keys itself, each physics step.
 */
namespace Lanefire.Platform.Vehicles;

public enum ControllerType
{
    Keyboard = 0,
    Mobile = 1,
    Custom = 2,
}
