namespace Lanefire.Engine.Audio;

/// <summary>The running engine's audio, for game code.</summary>
public static class GameAudio
{
    public static bool Paused
    {
        get => Engine.Current.Audio.Paused;
        set => Engine.Current.Audio.Paused = value;
    }
}
