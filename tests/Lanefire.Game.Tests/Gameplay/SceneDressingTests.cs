/*
 * Checks the scene extras around the driving: sky choice, music and hit sound, the full-screen
 * key, sound toggles, waypoints and the sideways mover. Tests of generated data, such as the skies
 * and audio clips, read it directly and need no engine. The others build a GameplayFixture, add
 * the component under test to a bare object, step a frame so that it can start, then act and
 * check. Calls that take effect at once, such as flipping a toggle, are checked without a further
 * frame.
 */
using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.Storage;
using Lanefire.Engine.UI;
using Lanefire.Game.Combat;
using Lanefire.Game.Driving;
using Lanefire.Game.Garage;
using Lanefire.Game.Menu;
using Lanefire.Game.Ui;
using Lanefire.Game.Weather;

namespace Lanefire.Game.Tests.Gameplay;

public sealed class SceneDressingTests
{
    /// <summary>
    /// Weather counts from 1 in the order of SkyPresets.All, so 4 picks the fourth sky, Snow. A
    /// number outside that range falls back to Day and logs one warning, while a missing value
    /// gives Day silently.
    /// </summary>
    [Theory]
    [InlineData(1, "Day", false)]
    [InlineData(2, "Night", false)]
    [InlineData(3, "Rain", false)]
    [InlineData(4, "Snow", false)]
    [InlineData(0, "Day", false)]
    [InlineData(9, "Day", true)]
    [InlineData(-2, "Day", true)]
    public void TheStoredWeatherPicksTheSky(int weather, string sky, bool warned)
    {
        using var f = new GameplayFixture();
        // The row with 0 stores nothing, so it covers a player who has no weather preference, not
        // one with a stored 0.
        if (weather != 0)
        {
            Preferences.SetInt("weather", weather);
        }

        new GameObject("Sky").AddComponent<skyboxed>(s => s.skyBox = SkyPresets.All());
        f.Frames(1);

        Assert.Equal(sky, f.Engine.RenderSettings.Skybox.Name);
        Assert.Equal(warned ? 1 : 0, f.Warnings("skyboxed:"));
    }

    [Fact]
    public void TheFourSkiesAreVisiblyDifferent()
    {
        var skies = SkyPresets.All();
        // The order is part of the contract, because a stored weather number selects a sky by its
        // place in this array.
        Assert.Equal(["Day", "Night", "Rain", "Snow"], Array.ConvertAll(skies, s => s.Name));
        Assert.Equal([false, true, false, false], Array.ConvertAll(skies, s => s.IsNight));
        Assert.Equal([Precipitation.None, Precipitation.None, Precipitation.Rain, Precipitation.Snow], Array.ConvertAll(skies, s => s.Precipitation));

        static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;
        Assert.True(Brightness(SkyPresets.Night.Horizon) < 0.2f);
        Assert.True(Brightness(SkyPresets.Snow.Ground) > 0.8f);
        var rain = SkyPresets.Rain.Zenith;
        Assert.True(MathF.Abs(rain.R - rain.B) < 0.15f, "rain is grey");
        Assert.True(SkyPresets.Snow.Zenith.B > SkyPresets.Snow.Zenith.R, "snow is white-blue");
        // Comparing each sky with the ones after it covers the six pairs of four skies once,
        // without comparing a sky with itself.
        for (var i = 0; i < skies.Length; i++)
        {
            for (var j = i + 1; j < skies.Length; j++)
            {
                Assert.NotEqual(skies[i].Horizon, skies[j].Horizon);
            }
        }
    }

    [Fact]
    public void The_menu_and_race_music_are_distinct_audible_loops_without_a_seam()
    {
        var menu = Lanefire.Game.Audio.MusicTracks.Menu;
        var race = Lanefire.Game.Audio.MusicTracks.Race;
        Assert.NotSame(menu, race);
        foreach (var clip in new[] { menu, race })
        {
            Assert.InRange(clip.Length, 10f, 30f);
            var peak = 0f;
            // The sum is kept as a double because a clip holds very many small squares, and a
            // float total would lose them as it grows.
            var energy = 0.0;
            foreach (var sample in clip.Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(sample));
                energy += sample * sample;
            }

            Assert.InRange(peak, 0.2f, 1f);
            // The root mean square catches what the peak cannot: a clip with one loud click and
            // silence elsewhere passes the peak check but fails here.
            Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.03, clip.Name + " is nearly silent");

            // The loop's end runs into its start: the jump across the seam is no larger than a normal step.
            var seam = MathF.Abs(clip.Samples[^1] - clip.Samples[0]);
            // The limit is a fixed 0.2 on a scale where a sample may reach 1. A larger jump would
            // be heard as a click each time the track repeats.
            Assert.True(seam < 0.2f, clip.Name + " seam " + seam);
        }
    }

    [Fact]
    public void TheHitSoundIsAShortAudibleClip()
    {
        var clip = HitSound.Create();
        Assert.InRange(clip.Length, 0.2f, 1f);
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        // The lower bound rejects a clip too quiet to notice; the upper one rejects samples beyond
        // full scale, which would distort.
        Assert.InRange(peak, 0.3f, 1f);
    }

    [Fact]
    public void F5TwiceFromFullScreenGoesToA1280By720WindowAndBack()
    {
        using var f = new GameplayFixture();
        var screen = f.Engine.Screen;
        screen.DisplayResolution = (2560, 1440);
        // The screen starts in full screen at the display's own size, so the first press has to
        // leave full screen and the second has to return to 2560 by 1440.
        screen.ReportSize(2560, 1440, fullScreen: true);
        new GameObject("Options").AddComponent<FullScreenOption>();
        f.Frames(1);

        // One frame with the key down and one with it up make a complete press, so the next call
        // counts as a new one. The option only files a request; the screen's size and mode change
        // when ReportSize is called with it.
        void PressF5()
        {
            f.Engine.Input.SetKey(Key.F5, true);
            f.Frames(1);
            f.Engine.Input.SetKey(Key.F5, false);
            f.Frames(1);

            // What the window host does with the request.
            var mode = screen.TakeRequestedMode();
            Assert.NotNull(mode);
            screen.ReportSize(mode.Value.Width, mode.Value.Height, mode.Value.FullScreen);
        }

        PressF5();
        Assert.Equal((1280, 720, false), (screen.Width, screen.Height, screen.IsFullScreen));
        PressF5();
        Assert.Equal((2560, 1440, true), (screen.Width, screen.Height, screen.IsFullScreen));

        // Holding the key asks once.
        f.Engine.Input.SetKey(Key.F5, true);
        f.Frames(1);
        // Taking the request also clears it. After that, five more frames with the key still down
        // must leave nothing to take.
        screen.TakeRequestedMode();
        f.Frames(5);
        Assert.Null(screen.TakeRequestedMode());
    }

    /// <summary>
    /// The toggle and its picture child are in place before T is added, so T can find them when it
    /// starts. The callback hands over the sprites because T is constrained only to Component,
    /// which has no on and off members. The two sprites are separate objects, so tests can tell
    /// them apart by reference.
    /// </summary>
    private static (Toggle Toggle, Image Picture, Sprite On, Sprite Off) SoundToggle<T>(Action<T, Sprite, Sprite> configure)
        where T : Component, new()
    {
        var on = Sprite.Draw("sound-on", 2, 2, (_, _) => Color.Green);
        var off = Sprite.Draw("sound-off", 2, 2, (_, _) => Color.Red);
        var go = new GameObject("SoundToggle");
        go.AddComponent<UiRect>();
        var toggle = go.AddComponent<Toggle>();
        var picture = go.CreateChild("Picture").AddComponent<Image>();
        go.AddComponent<T>(c => configure(c, on, off));
        return (toggle, picture, on, off);
    }

    [Fact]
    public void TheSoundToggleSwapsItsPictureAndPausesEverySound()
    {
        using var f = new GameplayFixture();
        var (toggle, picture, on, off) = SoundToggle<musictoggle>((m, a, b) =>
        {
            m.on = a;
            m.off = b;
        });
        var music = new GameObject("Music").AddComponent<AudioSource>(s =>
        {
            // 80000 samples at 8000 Hz last 10 s. The few frames stepped below never reach the
            // end, so the loop cannot wrap and make the later playback time smaller.
            s.Clip = new AudioClip("music", 8000, new float[80000]);
            s.Loop = true;
        });
        var effects = new GameObject("Effects").AddComponent<AudioSource>();
        f.Frames(1);
        music.Play();
        f.Frames(1);
        // Counting the files in the data folder before the toggle is used lets the end of the test
        // show that switching the sound saves nothing to disk.
        var keys = Directory.GetFiles(f.Home).Length;

        toggle.SetIsOn(false);
        Assert.True(GameAudio.Paused);
        Assert.Same(off, picture.Sprite);
        var time = music.PlaybackTime;
        // A one-shot asked for while paused must be dropped, not queued, or it would sound late
        // when the audio resumes.
        effects.PlayOneShot(HitSound.Create());
        f.Frames(10);
        Assert.Equal(time, music.PlaybackTime);
        Assert.Empty(f.Engine.Audio.PendingOneShots);

        toggle.SetIsOn(true);
        Assert.False(GameAudio.Paused);
        Assert.Same(on, picture.Sprite);
        f.Frames(10);
        Assert.True(music.PlaybackTime > time);
        Assert.Equal(keys, Directory.GetFiles(f.Home).Length);
        Assert.False(Preferences.HasKey("music"));
    }

    [Fact]
    public void TheButtonSwitchOnlySwapsItsPicture()
    {
        using var f = new GameplayFixture();
        var (toggle, picture, on, off) = SoundToggle<buttonswitch>((b, a, c) =>
        {
            b.on = a;
            b.off = c;
        });
        f.Frames(1);

        // The toggle starts on, so the first click gives the off picture. The audio must keep
        // running, which is the difference from musictoggle.
        toggle.Click();
        Assert.Same(off, picture.Sprite);
        Assert.False(GameAudio.Paused);
        toggle.Click();
        Assert.Same(on, picture.Sprite);
    }

    [Fact]
    public void TogglesWithoutAPictureStillSwitchTheSound()
    {
        using var f = new GameplayFixture();
        // There is no rect, picture or sprite here. The sound switch must not depend on them, and
        // their absence must not log an error.
        var go = new GameObject("Bare toggle");
        var toggle = go.AddComponent<Toggle>();
        go.AddComponent<musictoggle>();
        f.Frames(1);

        toggle.SetIsOn(false);
        Assert.True(GameAudio.Paused);
        Assert.Equal(0, f.Failures());
    }

    [Fact]
    public void AWaypointHidesItsMarkerButStaysActive()
    {
        using var f = new GameplayFixture();
        var marker = new GameObject("Waypoint");
        var shape = marker.AddComponent<ShapeRenderer>();
        marker.AddComponent<Waypoint>();
        // A waypoint with nothing to hide must start without trouble and stay active too.
        var bare = new GameObject("Bare waypoint");
        bare.AddComponent<Waypoint>();
        f.Frames(1);

        Assert.False(shape.Enabled);
        Assert.True(marker.ActiveSelf);
        Assert.True(bare.ActiveSelf);
    }

    /// <summary>
    /// Left pushes toward negative X and right toward positive X. Both flags together cancel out,
    /// and in scene 0 the flags have no effect.
    /// </summary>
    [Theory]
    [InlineData(3, true, false, -1f)]
    [InlineData(3, false, true, 1f)]
    [InlineData(3, true, true, 0f)]
    [InlineData(3, false, false, 0f)]
    [InlineData(0, true, false, 0f)]
    [InlineData(0, false, true, 0f)]
    public void MoveFlagsPushTheObjectSidewaysOutsideTheFirstScene(int scene, bool left, bool right, float direction)
    {
        using var f = new GameplayFixture(scene);
        var controls = new GameObject("Controls").AddComponent<MobileButtons>();
        var go = new GameObject("Mover");
        var body = go.AddComponent<RigidBody>(b =>
        {
            b.Mass = 50f;
            b.UseGravity = false;
        });
        go.AddComponent<controllerr>();
        // The mover needs a frame to start before the flags are set, so the velocity below comes
        // only from the frames that follow.
        f.Frames(1);
        if (left)
        {
            controls.leftmovedown();
        }

        if (right)
        {
            controls.rightmovedown();
        }

        f.Frames(2);

        // The default 500 N over one physics step of a 50 kg body.
        Assert.Equal(direction * 500f / 50f / 60f, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Z);
    }

    [Fact]
    public void WithoutControlsTheMoverWarnsOnce()
    {
        using var f = new GameplayFixture();
        new GameObject("Mover").AddComponent<controllerr>();
        // Several frames are stepped because the missing controls could be noticed on each of
        // them; only the first may log.
        f.Frames(5);

        Assert.Equal(1, f.Warnings("controllerr:"));
        Assert.Equal(0, f.Failures());
    }
}
