using Lanefire.Engine;

namespace Lanefire.Game.LevelLoading;

/// <summary>Set by the menu as its loading screen hands over: the level-loading scene then only finishes the bar.</summary>
internal sealed class LoadingHandOff
{
    public bool FromMenu { get; set; }

    public static LoadingHandOff For(GameEngine engine) => engine.GetOrAddService(static () => new LoadingHandOff());
}
