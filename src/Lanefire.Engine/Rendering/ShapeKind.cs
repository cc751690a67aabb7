/*
 * Names the shapes parts and renderers draw; Box is the default.
 */
namespace Lanefire.Engine.Rendering;

public enum ShapeKind
{
    Box,
    Plane,
    Cylinder,
    Sphere,
}
