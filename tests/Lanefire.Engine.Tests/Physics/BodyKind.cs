/*
 * Chooses how a test box moves: fixed, driven or simulated.
 */
namespace Lanefire.Engine.Tests.Physics;

public enum BodyKind
{
    Static,
    Kinematic,
    Dynamic,
}
