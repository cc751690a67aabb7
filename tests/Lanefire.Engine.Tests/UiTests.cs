/*
 * Drives buttons and toggles in a running engine, at first by calling Press, Release and Tap
 * directly, then through simulated keys and pointer input. The constructor starts a scene with a
 * UiEventDispatcher in it and steps one frame. Input set by a test takes effect in the next
 * stepped frame, so a test sets it, steps and only then checks. MakeButton gives each button a
 * listener that adds its name to a list, and the tests compare that list to see who was clicked
 * and in what order.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.UI;

namespace Lanefire.Engine.Tests;

public sealed class UiTests : IDisposable
{
    private readonly TestEngine fixture = new();

    public UiTests()
    {
        fixture.Engine.Scenes.Register(0, "Scene", static () => new GameObject("events").AddComponent<UiEventDispatcher>());
        fixture.Engine.Start(0);
        fixture.Frames(1);
    }

    public void Dispose() => fixture.Dispose();

    private static Button MakeButton(string name, Vector2 position, int sortOrder, List<string> clicks)
    {
        var gameObject = new GameObject(name);
        gameObject.AddComponent<UiRect>(r =>
        {
            r.Position = position;
            r.Size = new Vector2(200, 100);
            r.SortOrder = sortOrder;
        });
        gameObject.AddComponent<Image>();
        var button = gameObject.AddComponent<Button>();
        // Added before a test can add its own listeners, so the button's name comes first in the
        // list for each click.
        button.AddClickListener(() => clicks.Add(name));
        return button;
    }

    [Fact]
    public void AButtonClicksWhenItsLastHoldIsReleased()
    {
        var clicks = new List<string>();
        var button = MakeButton("ok", Vector2.Zero, 0, clicks);
        // A hold is known by the object that made it; two different objects let the button be held
        // twice at once.
        var finger = new object();
        var key = new object();

        button.Press(finger);
        button.Press(key);
        button.Release(finger);
        Assert.True(button.IsPressed);
        Assert.Empty(clicks);

        button.Release(key);
        Assert.False(button.IsPressed);
        Assert.Equal(["ok"], clicks);

        button.Press(finger);
        // Ends the hold without a click. The release after it finds no hold by this finger, so it
        // does not click either.
        button.Release(finger, click: false);
        button.Release(finger);
        Assert.Equal(["ok"], clicks);
    }

    [Fact]
    public void AButtonThatIsNotInteractableOrHiddenCannotBePressed()
    {
        var clicks = new List<string>();
        var button = MakeButton("ok", Vector2.Zero, 0, clicks);

        // Each reason is tried alone: the button is made interactable again before it is hidden,
        // so the second tap is refused only for being hidden.
        button.Interactable = false;
        button.Tap();
        button.Interactable = true;
        button.GameObject.Hide();
        button.Tap();
        Assert.Empty(clicks);

        // Hiding a held button lets go of it without a click.
        button.GameObject.Show();
        button.Press(this);
        button.GameObject.Hide();
        Assert.False(button.IsPressed);
        Assert.Empty(clicks);
    }

    [Fact]
    public void AToggleFlipsOnClickRaisesItsListenersAndShowsItsGraphic()
    {
        var check = new GameObject("check");
        // No value is given for IsOn, and the first tap turns the toggle off, so it starts out on.
        var toggle = new GameObject("sound").AddComponent<Toggle>(t => t.Graphic = check);
        var values = new List<bool>();
        toggle.AddValueChangedListener(values.Add);

        toggle.Tap();
        Assert.False(toggle.IsOn);
        Assert.False(check.ActiveSelf);
        toggle.Tap();
        // The second tap has already turned it on, so setting the same value raises nothing; the
        // silent setter changes the value but raises nothing either. That leaves the two taps:
        // false, then true.
        toggle.SetIsOn(true);
        toggle.SetIsOnWithoutNotify(false);

        Assert.Equal([false, true], values);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        var clicks = new List<string>();
        var button = MakeButton("ok", Vector2.Zero, 0, clicks);
        // Sits between two working listeners, so the test shows that the one before it and the one
        // after it both run.
        button.AddClickListener(static () => throw new InvalidOperationException("listener failed"));
        button.AddClickListener(() => clicks.Add("after"));

        button.Tap();

        Assert.Equal(["ok", "after"], clicks);
        Assert.True(fixture.Engine.Logger.Contains("System.InvalidOperationException: listener failed (context: Button on \"ok\")"));
    }

    [Fact]
    public void AShortcutKeyHoldsTheButtonWhileItIsDown()
    {
        var clicks = new List<string>();
        var button = MakeButton("gas", Vector2.Zero, 0, clicks);
        // Either key alone holds the button; the test uses the second one to show that the whole
        // list is looked at.
        button.Shortcuts = [Key.Up, Key.W];
        fixture.Frames(1);

        fixture.Engine.Input.SetKey(Key.W, true);
        // Three frames with the key down are still one hold, so its release gives one click and
        // not three.
        fixture.Frames(3);
        Assert.True(button.IsPressed);

        fixture.Engine.Input.SetKey(Key.W, false);
        fixture.Frames(1);
        Assert.False(button.IsPressed);
        Assert.Equal(["gas"], clicks);
    }

    [Fact]
    public void ThePointerPressesTheTopmostControlAndClicksOnlyWhenReleasedOverIt()
    {
        var clicks = new List<string>();
        MakeButton("below", Vector2.Zero, 0, clicks);
        // Moved by 50 while the buttons are 200 wide, so the two still overlap.
        var top = MakeButton("above", new Vector2(50, 0), 5, clicks);
        fixture.Frames(1);
        var input = fixture.Engine.Input;

        // The screen centre is inside both; the one with the higher sort order wins.
        input.SetPointer(new Vector2(640, 360), true);
        fixture.Frames(1);
        Assert.True(top.IsPressed);
        input.SetPointer(new Vector2(640, 360), false);
        fixture.Frames(1);
        Assert.Equal(["above"], clicks);

        // Dragged off before release: no click.
        input.SetPointer(new Vector2(640, 360), true);
        fixture.Frames(1);
        // The move and the release reach the button in the same frame, and the place of the
        // release decides: it is outside, so the hold ends without a click.
        input.SetPointer(new Vector2(10, 10), false);
        fixture.Frames(1);
        Assert.Equal(["above"], clicks);
        Assert.False(top.IsPressed);
    }

    [Fact]
    public void AClickQuickerThanAFrameStillClicks()
    {
        var clicks = new List<string>();
        var button = MakeButton("quick", Vector2.Zero, 0, clicks);
        fixture.Frames(1);
        var input = fixture.Engine.Input;

        input.SetPointer(new Vector2(640, 360), true);
        // The pointer is up again before a frame is stepped, so its state alone would show no
        // press; this report is what lets the frame see one.
        input.ReportPointerPress();
        input.SetPointer(new Vector2(640, 360), false);
        fixture.Frames(1);

        Assert.Equal(["quick"], clicks);
        Assert.False(button.IsPressed);
        // A reported press is used up by the frame that handles it; later frames must not click
        // again.
        fixture.Frames(2);
        Assert.Equal(["quick"], clicks);
    }
}
