/*
 * Exercises the engine's services through the static entry points that game code calls, such as
 * GameObject, GameInput, Screen, GameAudio and AddressOpener. The constructor starts an engine on
 * an empty scene, and a test then adds the objects it needs. Where a host would act, by reporting
 * keys, a pointer or a window size, the test calls the engine's own Input or Screen object
 * instead. Frames moves time on, and input set between frames is seen by the game in the next one.
 */
using System.Numerics;
using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.Display;
using Lanefire.Engine.Input;
using Lanefire.Engine.Scheduling;
using Lanefire.Engine.Services;

namespace Lanefire.Engine.Tests;

/// <summary>Finds, tags, scene events, input, screen, audio and the address service, as game code uses them.</summary>
public sealed class EngineFacilitiesTests : IDisposable
{
    private readonly TestEngine fixture = new();

    public EngineFacilitiesTests()
    {
        fixture.Engine.Scenes.Register(0, "Scene", static () => { });
        fixture.Engine.Start(0);
    }

    public void Dispose() => fixture.Dispose();

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void FindsSeeActiveObjectsUnlessAskedForInactiveOnes()
    {
        var shown = new GameObject("player") { Tag = "Player" };
        shown.AddComponent<Marker>();
        var hidden = new GameObject("panel") { Tag = "Panel" };
        hidden.AddComponent<Marker>();
        hidden.Hide();
        // The object stays active and only its component is off, which makes this a different case
        // from the hidden panel.
        var disabled = new GameObject("off").AddComponent<Marker>(m => m.Enabled = false);

        Assert.Same(shown, GameObject.Find("player"));
        Assert.Null(GameObject.Find("panel"));
        Assert.Same(hidden, fixture.Engine.Objects.FindByNameIncludingInactive("panel"));
        Assert.Same(shown, GameObject.FindWithTag("Player"));
        Assert.Null(GameObject.FindWithTag("Panel"));
        Assert.True(shown.CompareTag("Player"));

        var active = new List<Marker>();
        GameObject.FindObjectsOfType(active);
        var all = new List<Marker>();
        GameObject.FindObjectsOfType(all, includeInactive: true);
        // Only the player's marker counts as active: the panel's is on a hidden object and the
        // third is disabled. Asking for inactive ones brings the count to 3.
        Assert.Single(active);
        Assert.Equal(3, all.Count);
        Assert.Contains(disabled, all);
        Assert.Same(shown.GetComponent<Marker>(), GameObject.FindObjectOfType<Marker>());
    }

    [Fact]
    public void ASceneEventRunsEveryReactionInOrderEvenWhenOneFails()
    {
        var calls = new List<string>();
        var sceneEvent = new SceneEvent();
        sceneEvent.AddListener(() => calls.Add("first"));
        sceneEvent.AddListener(static () => throw new InvalidOperationException("reaction failed"));
        sceneEvent.AddListener(() => calls.Add("third"));

        sceneEvent.Invoke();

        // The throwing listener sits between the other two, so "third" in the list proves that its
        // exception was caught and logged for that listener alone.
        Assert.Equal(["first", "third"], calls);
        Assert.True(fixture.Engine.Logger.Contains("System.InvalidOperationException: reaction failed"));
    }

    [Fact]
    public void KeysArePressedForOneFrameAndHeldUntilReleased()
    {
        var input = fixture.Engine.Input;
        input.SetKey(Key.Space, true);
        fixture.Frames(1);
        Assert.True(GameInput.WasPressed(Key.Space));
        Assert.True(input.AnyKeyPressed());

        // No key changes before this frame, so the press is over while the hold goes on.
        fixture.Frames(1);
        Assert.False(GameInput.WasPressed(Key.Space));
        Assert.True(GameInput.IsHeld(Key.Space));

        input.ReleaseAll();
        fixture.Frames(1);
        Assert.False(GameInput.IsHeld(Key.Space));
        Assert.True(input.WasReleased(Key.Space));
    }

    [Fact]
    public void ThePointerIsFingerZeroWithPhasesAndThePhoneYAxis()
    {
        var input = fixture.Engine.Input;
        var phases = new List<TouchPhase>();

        input.SetPointer(new Vector2(100, 700), true);
        fixture.Frames(1);
        var began = Assert.Single(GameInput.Touches);
        // The host measures y from the top and the game from the bottom: with a height of 720, y =
        // 700 becomes 720 - 700 = 20.
        Assert.Equal(new Vector2(100, 20), began.Position);
        phases.Add(began.Phase);

        // The pointer is not set again before this frame, so the touch stays down without moving
        // and turns Stationary.
        fixture.Frames(1);
        phases.Add(GameInput.Touches[0].Phase);
        input.SetPointer(new Vector2(150, 700), true);
        fixture.Frames(1);
        var moved = GameInput.Touches[0];
        phases.Add(moved.Phase);
        Assert.Equal(new Vector2(50, 0), moved.DeltaPosition);
        // Released where it already was, so the phase is Ended and not Moved. The touch stays
        // listed for that one frame and is gone in the next.
        input.SetPointer(new Vector2(150, 700), false);
        fixture.Frames(1);
        phases.Add(GameInput.Touches[0].Phase);
        fixture.Frames(1);

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
        Assert.Empty(GameInput.Touches);
    }

    [Fact]
    public void AResolutionRequestWaitsForTheHostAndTheCanvasScalesToTheWindow()
    {
        // Only records a wish. IsFullScreen changes when the host reports the new size, not when
        // the game asks for it.
        Screen.SetResolution(1920, 1080, true);
        Assert.False(Screen.IsFullScreen);

        var screen = fixture.Engine.Screen;
        Assert.Equal((1920, 1080, true), screen.TakeRequestedMode());
        // Taking the request clears it, so the host applies a mode only once.
        Assert.Null(screen.TakeRequestedMode());
        screen.ReportSize(1920, 1080, true);
        Assert.True(Screen.IsFullScreen);
        // The canvas is 1280 by 720, so 1920 / 1280 and 1080 / 720 both give 1.5.
        Assert.Equal(1.5f, screen.CanvasScale);

        // A window wider than 16:9 centres the canvas.
        screen.ReportSize(1600, 720, false);
        // At a height of 720 the scale is 1 and the canvas 1280 wide, which leaves 160 on either
        // side of a 1600 window: 800 - 160 = 640.
        Assert.Equal(new Vector2(640, 360), screen.ScreenToCanvas(new Vector2(800, 360)));
    }

    [Fact]
    public void TheAudioPauseHoldsPlaybackAndSwallowsOneShots()
    {
        var clip = new AudioClip("beep", 100, new float[100]);
        var source = new GameObject("speaker").AddComponent<AudioSource>(s => s.Clip = clip);
        fixture.Frames(1);
        source.Play();
        fixture.Frames(30);
        var time = source.PlaybackTime;
        Assert.True(source.IsPlaying);

        GameAudio.Paused = true;
        // A one-shot asked for during the pause is dropped, not queued, so it doesn't sound when
        // the pause ends.
        source.PlayOneShot(clip);
        fixture.Frames(30);
        Assert.Equal(time, source.PlaybackTime);
        Assert.Empty(fixture.Engine.Audio.PendingOneShots);

        GameAudio.Paused = false;
        // The clip was still playing after 30 frames and is over after 70 played ones; the 30
        // paused frames between them don't count.
        fixture.Frames(40);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsThatNobodyPlaysDoNotPileUpForever()
    {
        var clip = new AudioClip("shot", 100, new float[10]);
        var source = new GameObject("gun").AddComponent<AudioSource>();
        for (var i = 0; i < 10_000; i++)
        {
            source.PlayOneShot(clip);
        }

        // No frame runs and no host takes the sounds, so the pending list stops at its limit while
        // OneShotCount goes on counting the requests.
        Assert.Equal(AudioMixer.MaxPendingOneShots, fixture.Engine.Audio.PendingOneShots.Count);
        Assert.Equal(10_000, fixture.Engine.Audio.OneShotCount);
    }

    [Fact]
    public void HeadlessAddressesAreRecordedNotOpened()
    {
        AddressOpener.Open("https://example.invalid/privacy");

        var recorder = Assert.IsType<RecordingAddressOpener>(fixture.Engine.AddressOpener);
        Assert.Equal(["https://example.invalid/privacy"], recorder.Opened);
    }

    [Fact]
    public void QuitTellsTheGameOnceWhileItsObjectsLiveAndAsksTheHostToStop()
    {
        var alive = new List<bool>();
        var keeper = new GameObject("keeper").AddComponent<Marker>();
        // Notes whether the object was alive at the moment of the event. The single true expected
        // below covers both rules: the second Quit raises nothing, and the first comes before the
        // objects are torn down.
        fixture.Engine.Quitting += () => alive.Add(keeper.IsAlive);

        Assert.False(fixture.Engine.QuitRequested);
        fixture.Engine.Quit();
        fixture.Engine.Quit();

        Assert.True(fixture.Engine.QuitRequested);
        Assert.Equal([true], alive);
    }
}
