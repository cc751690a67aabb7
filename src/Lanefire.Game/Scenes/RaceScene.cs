/*
 * Creates one bare game object, without components, on each `Build` call.
 */
using Lanefire.Engine.Core;

namespace Lanefire.Game.Scenes;

public static class RaceScene
{
    public static void Build() => new GameObject("RaceScene placeholder");
}
