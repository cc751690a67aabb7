/*
 * Names what falls from a sky; an unset value means None.
 */
namespace Lanefire.Engine.Rendering;

public enum Precipitation
{
    None,
    Rain,
    Snow,
}
