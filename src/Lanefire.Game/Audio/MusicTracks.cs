using Lanefire.Engine.Audio;

namespace Lanefire.Game.Audio;

/// <summary>
/// The game's two music loops, synthesised here on first use: eight bars of A minor, F, C and G
/// at a whole number of samples per beat, so each loops without a seam. The menu's is a slow
/// pad with a soft arpeggio; the race's adds a driving bass, kick and hats at a faster tempo.
/// </summary>
public static class MusicTracks
{
    private const int Rate = 22050;

    // A minor, F major, C major, G major, two bars each: root, third, fifth as MIDI notes.
    private static readonly int[][] Chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];

    private static AudioClip? menu;
    private static AudioClip? race;

    /// <summary>About 19 s at 100 beats a minute.</summary>
    public static AudioClip Menu => menu ??= Build("music-menu", beatsPerMinute: 100, drums: false);

    /// <summary>About 15 s at 128 beats a minute.</summary>
    public static AudioClip Race => race ??= Build("music-race", beatsPerMinute: 128, drums: true);

    private static AudioClip Build(string name, int beatsPerMinute, bool drums)
    {
        var beat = Rate * 60 / beatsPerMinute;
        const int Beats = 32;
        var samples = new float[beat * Beats];
        var noise = new Random(29);
        for (var i = 0; i < samples.Length; i++)
        {
            var b = i / beat;
            var inBeat = (i % beat) / (float)beat;
            var t = i / (float)Rate;
            var chord = Chords[(b / 8) % Chords.Length];

            // A pad of the chord's three notes, two oscillators each, slightly detuned.
            var pad = 0f;
            foreach (var note in chord)
            {
                var f = Hz(note);
                pad += Triangle(f * t) + Triangle(f * 1.004f * t);
            }

            var swell = 0.75f + (0.25f * MathF.Sin(MathF.PI * 2f * t / (Beats * beat / (float)Rate)));
            var sample = pad * 0.035f * swell;

            // An arpeggio on eighths climbing the chord an octave up, each note plucked.
            var eighth = (i / (beat / 2)) % 4;
            var arpNote = eighth == 3 ? chord[1] + 12 : chord[eighth] + 12;
            var sinceEighth = (i % (beat / 2)) / (float)Rate;
            sample += Square(Hz(arpNote) * t) * MathF.Exp(-sinceEighth * (drums ? 14f : 8f)) * (drums ? 0.05f : 0.04f);

            if (drums)
            {
                // Bass on eighths, the root an octave down, with a short fall-off so the notes pump.
                var bass = Saw(Hz(chord[0] - 12) * t) * (0.55f + (0.45f * MathF.Exp(-sinceEighth * 9f)));
                sample += bass * 0.09f;

                // Kick on every beat, hats on the offbeats.
                var sinceBeat = inBeat * beat / Rate;
                sample += MathF.Sin(MathF.PI * 2f * (50f + (90f * MathF.Exp(-sinceBeat * 30f))) * sinceBeat) * MathF.Exp(-sinceBeat * 9f) * 0.35f;
                var offbeat = Math.Abs(inBeat - 0.5f) * beat / Rate;
                var hiss = (float)((noise.NextDouble() * 2.0) - 1.0);
                sample += hiss * MathF.Exp(-offbeat * 60f) * 0.06f;
            }

            samples[i] = MathF.Tanh(sample * 1.6f) * 0.7f;
        }

        // Both ends fade through silence for a few milliseconds, so the jump back to the start never clicks.
        const int Fade = 128;
        for (var i = 0; i < Fade; i++)
        {
            var k = i / (float)Fade;
            samples[i] *= k;
            samples[samples.Length - 1 - i] *= k;
        }

        return new AudioClip(name, Rate, samples);
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static float Fraction(float x) => x - MathF.Floor(x);

    private static float Saw(float phase) => (2f * Fraction(phase)) - 1f;

    private static float Square(float phase) => Fraction(phase) < 0.5f ? 1f : -1f;

    private static float Triangle(float phase) => (4f * MathF.Abs(Fraction(phase) - 0.5f)) - 1f;
}
