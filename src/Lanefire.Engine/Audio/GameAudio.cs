namespace Lanefire.Engine.Audio;

/// <summary>The running engine's audio, for game code.</summary>
public static class GameAudio
{
    public static bool Paused
    {
        get => GameEngine.Current.Audio.Paused;
        set => GameEngine.Current.Audio.Paused = value;
    }
}
