using Lanefire.Engine.Core;

namespace Lanefire.Game.Ads;

/// <summary>
/// Shows a scene's screen at the scene's first frame rather than while the scene is built: a
/// full-screen ad that the screen's appearance asks for would otherwise open inside the scene
/// change, which takes every ad on screen down with it.
/// </summary>
public sealed class ScreenOnStart : Component
{
    public GameObject? Screen;

    protected override void OnStart() => Screen?.SetActive(true);
}
