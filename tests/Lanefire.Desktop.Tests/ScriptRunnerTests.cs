/*
 * Runs scripts against the small TestGame on a real engine and checks what they did to the log,
 * preferences, input, scenes and frame count. Run parses a script, starts scene 0, ticks once and
 * plays the script to its end; Prepare stops short of playing it, for tests that advance or stop
 * the runner themselves. Both keep the engine in a field, so assertions can read its state
 * afterwards and Dispose can end it. Times in scripts become frames at 60 per second, and many
 * expected numbers follow from that.
 */
using Lanefire.Engine;
using Lanefire.Engine.Scripting;

namespace Lanefire.Desktop.Tests;

public sealed class ScriptRunnerTests : IDisposable
{
    private readonly TempHome home = new();
    /// <summary>
    /// Set by Run or Prepare. A test calls one of them once, since a second call would replace an
    /// engine that had not been disposed.
    /// </summary>
    private GameEngine? engine;

    public void Dispose()
    {
        // The engine was given the home folder, so it is shut down before that folder is deleted.
        engine?.Dispose();
        home.Dispose();
    }

    private ScriptRunner Run(string script, Action<ScriptCommandRegistry>? extra = null)
    {
        var registry = TestGame.Hooks.CreateRegistry();
        // Extra commands have to be registered before parsing, because the parser reports a name
        // it does not find in the registry as an error.
        extra?.Invoke(registry);
        var parsed = ScriptParser.Parse(script, registry, hasWindow: false);
        // A typing mistake in a test's script stops the test here instead of showing up later as a
        // puzzling run failure.
        Assert.Empty(parsed.Errors);
        engine = new GameEngine(new EngineOptions { Home = home.Path });
        TestGame.Install(engine);
        engine.Start(0);
        // One frame runs before the script, so the frame count is already 1 when its first line
        // starts. The tests that compare frame counts allow for it.
        engine.Tick(engine.Clock.FixedDeltaTime);
        var runner = new ScriptRunner(registry, parsed.Lines, new ScriptContext(engine));
        runner.RunToEnd();
        return runner;
    }

    /// <summary>
    /// The texts of the log entries in order. It needs an engine, so call it only after Run or
    /// Prepare.
    /// </summary>
    private string[] Log() => engine!.Logger.Snapshot().Select(e => e.Text).ToArray();

    /// <summary>A runner over a started engine, not yet advanced.</summary>
    private ScriptRunner Prepare(string script)
    {
        var registry = TestGame.Hooks.CreateRegistry();
        var parsed = ScriptParser.Parse(script, registry, hasWindow: false);
        engine = new GameEngine(new EngineOptions { Home = home.Path });
        TestGame.Install(engine);
        engine.Start(0);
        engine.Tick(engine.Clock.FixedDeltaTime);
        return new ScriptRunner(registry, parsed.Lines, new ScriptContext(engine));
    }

    [Fact]
    public void ARunStoppedBeforeItsFirstFrameFailsAtItsFirstLine()
    {
        var runner = Prepare("click go\nwait 1");

        runner.Stop("the window closed");

        Assert.False(runner.Succeeded);
        Assert.Equal(1, runner.Failure?.LineNumber);
        Assert.Equal("the window closed before the script finished", runner.Failure!.Message);
    }

    [Fact]
    public void ARunSucceedsOnlyAtItsEndAndAsksForNoFrameAfterIt()
    {
        var runner = Prepare("wait 0.1");

        // Advance returns true when the script wants another frame; the caller is then expected to
        // tick the engine. Merely having begun is not success.
        Assert.True(runner.Advance());
        Assert.False(runner.Succeeded);
        while (runner.Advance())
        {
            engine!.Tick(engine.Clock.FixedDeltaTime);
        }

        Assert.True(runner.Succeeded);
        Assert.False(runner.Advance());
        // 0.1 s is 6 frames at 60 per second. The request made before the loop counts as one of
        // them, and the calls to Advance after the end add none.
        Assert.Equal(6, runner.FramesRequested);
    }

    /// <summary>A control or key a script left down is let go at its end: the game must not go on driving by itself.</summary>
    [Theory]
    [InlineData("down gas\nwait 0.25", true)]
    [InlineData("down gas\nwait 0.1\nexpect-log nothing", false)]
    public void WhatAScriptHoldsIsLetGoWhenItEnds(string script, bool passes)
    {
        var runner = Prepare(script + "\ndown key:W");
        runner.RunToEnd();

        Assert.Equal(passes, runner.Succeeded);
        Assert.Equal(0, runner.Context.Holds.DownCount);
        // Letting go changes the button's state, but the game's logger notices that in its next
        // frame, so one more tick is needed before the log shows it.
        engine!.Tick(engine.Clock.FixedDeltaTime);
        Assert.Contains(Log(), l => l.StartsWith("gas up after ", StringComparison.Ordinal));
    }

    [Fact]
    public void HoldKeepsAButtonDownForItsTimeThenReleasesItOverTheControl()
    {
        // 0.5 s is 30 frames. "frames 1" gives the logger a frame in which to see the release;
        // without it "gas up after 30 frames" would not yet be in the log.
        var runner = Run("hold gas 0.5\nframes 1\nexpect-log \"gas up after 30 frames\"\nexpect-log \"gas clicked\"");

        Assert.True(runner.Succeeded, runner.Failure?.ToString());
        // The click is raised by the release itself, so it is logged before the logger's next
        // frame reports the button as up.
        Assert.Equal(["gas down", "gas clicked", "gas up after 30 frames"], Log());
    }

    [Fact]
    public void SeveralControlsAndKeysCanBeDownAcrossCommands()
    {
        // Each 0.25 s is 15 frames. Gas is down for the first wait (15), brake for that and the
        // hold (30), and W for both waits and the hold between them (45). The last line lets the
        // loggers see W and brake released.
        var runner = Run("""
            down gas
            down brake
            down key:W
            wait 0.25
            up gas
            hold key:W 0.25
            up brake
            wait 0.25
            up key:W
            frames 1
            """);

        Assert.True(runner.Succeeded, runner.Failure?.ToString());
        var log = Log();
        Assert.Contains("gas up after 15 frames", log);
        Assert.Contains("brake up after 30 frames", log);

        // The nested hold of W must not let go of the outer "down key:W".
        Assert.Contains("W held 45 frames", log);
        Assert.Equal(0, runner.Context.Holds.DownCount);
    }

    [Fact]
    public void KeyPressesForExactlyOneFrame()
    {
        // Key names are accepted in either case. The five frames in between would log more presses
        // if a key stayed newly pressed for longer than one frame.
        var runner = Run("key space\nframes 5\nkey Space\nframes 1");

        Assert.True(runner.Succeeded, runner.Failure?.ToString());
        Assert.Equal(2, Log().Count(t => t == "space pressed"));
        Assert.False(engine!.Input.IsHeld(Engine.Input.Key.Space));
    }

    [Fact]
    public void ClickPressesButtonsAndFlipsToggles()
    {
        var runner = Run("click go\nclick sound\nclick sound\nexpect-log \"go clicked\"");

        Assert.True(runner.Succeeded, runner.Failure?.ToString());
        Assert.Equal(["go clicked", "sound off", "sound on"], Log());
    }

    /// <summary>
    /// These cases lean on the three lines that the test runs first: coins is 2, name is "Ada" and
    /// the log holds "go clicked". Log matching is exact in both case and spacing, and a hidden
    /// object gets a different message from one that does not exist.
    /// </summary>
    [Theory]
    [InlineData("click nowhere", "no object is named \"nowhere\"")]
    [InlineData("click hiddenPanel", "\"hiddenPanel\" exists but is not active")]
    [InlineData("click keys", "\"keys\" has no button or toggle")]
    [InlineData("hold nowhere 1", "no object is named \"nowhere\"")]
    [InlineData("up gas", "\"gas\" is not down")]
    [InlineData("expect-log \"go  clicked\"", "no log entry is exactly \"go  clicked\"")]
    [InlineData("expect-log \"GO CLICKED\"", "closest: \"go clicked\"")]
    [InlineData("expect-log-contains stopped", "no log entry contains \"stopped\"")]
    [InlineData("expect-no-log \"go clicked\"", "the log has an entry \"go clicked\"")]
    [InlineData("expect-scene 1", "expected scene 1, but scene 0 (Test) is active")]
    [InlineData("expect-active hiddenPanel", "\"hiddenPanel\" exists but is not active")]
    [InlineData("expect-active nowhere", "no object is named \"nowhere\"")]
    [InlineData("expect-inactive go", "\"go\" is active")]
    [InlineData("expect-inactive nowhere", "no object is named \"nowhere\"")]
    [InlineData("expect-pref-int coins 3", "preference \"coins\" is 2, expected 3")]
    [InlineData("expect-pref-text name Bo", "preference \"name\" is \"Ada\", expected \"Bo\"")]
    [InlineData("expect-toggle sound off", "toggle \"sound\" is on, expected off")]
    [InlineData("click sound\nexpect-toggle sound on", "toggle \"sound\" is off, expected on")]
    [InlineData("expect-toggle go on", "\"go\" has no Toggle")]
    [InlineData("expect-toggle nowhere on", "no object is named \"nowhere\"")]
    [InlineData("scene 7", "no scene has build index 7")]
    [InlineData("down gas\ndown gas", "\"gas\" is already down")]
    public void AFailureStopsTheRunAtItsLine(string failing, string message)
    {
        var failingLine = 4 + failing.Count(c => c == '\n');
        var runner = Run("pref-int coins 2\npref-text name Ada\nclick go\n" + failing + "\npref-int after 1");

        var failure = Assert.IsType<ScriptError>(runner.Failure);
        Assert.Equal(failingLine, failure.LineNumber);
        Assert.Contains(message, failure.Message, StringComparison.Ordinal);
        Assert.True(runner.IsFinished);

        // Nothing after the failing line runs.
        Assert.False(engine!.Preferences.HasKey("after"));
    }

    [Fact]
    public void PassingExpectationsOfEveryKind()
    {
        // Some lines pass only because of finer rules. A number never stored reads as 0, and
        // expect-no-log "go" holds although "go clicked" is logged, since it compares whole
        // entries. Scene 1 has a hidden "mute" that is off ahead of an active one that is on, so
        // "on" shows that the active object is preferred. A toggle that exists only hidden, such
        // as hiddenMute, can still be read.
        var runner = Run("""
            pref-int coins 12
            pref-text name "Ada Lovelace"
            expect-pref-int coins 12
            expect-pref-int missing 0
            expect-pref-text name "Ada Lovelace"
            expect-pref-text missing ""
            click go
            expect-log "go clicked"
            expect-log-contains "go cl"
            expect-no-log "go"
            expect-active go
            expect-inactive hiddenPanel
            expect-scene 0
            scene 1
            expect-scene 1
            expect-active marker
            expect-toggle mute on
            expect-toggle hiddenMute off
            """);

        Assert.True(runner.Succeeded, runner.Failure?.ToString());
        Assert.Equal(12, engine!.Preferences.GetInt("coins"));
    }

    [Fact]
    public void RemoteValuesAreStagedThenAppliedWithTheCompletionEvent()
    {
        // Values are given as plain text in the script and read back below as a bool and an int.
        var runner = Run("remote ads_enabled true\nremote interval 45\nexpect-no-log never\nremote-apply");

        Assert.True(runner.Succeeded, runner.Failure?.ToString());
        Assert.True(engine!.RemoteSettings.GetBool("ads_enabled"));
        Assert.Equal(45, engine.RemoteSettings.GetInt("interval"));
    }

    [Fact]
    public void RemoteApplyRaisesCompletionChangedOnlyWhenValuesChange()
    {
        var completions = new List<bool>();
        var runner = Run("listen\nremote interval 45\nremote-apply\nremote interval 45\nremote-apply", registry =>
            registry.Register("listen", "listen", (context, _) =>
            {
                // Subscribing through a script command puts the handler in place before the first
                // remote-apply. The event is raised by both applies; the second sends the same 45,
                // so only its changed flag differs.
                context.Engine.RemoteSettings.Completed += (_, changed, _) => completions.Add(changed);
                return 0;
            }));

        Assert.True(runner.Succeeded, runner.Failure?.ToString());
        Assert.Equal([true, false], completions);
    }

    [Fact]
    public void ACommandThatThrowsFailsItsLineInsteadOfPassing()
    {
        // An exception that is not a ScriptFailure must also end the run at its line, and its type
        // and text are kept in the message so that the cause can be found.
        var runner = Run("wait 0.1\nbroken", registry =>
            registry.Register("broken", "broken", static (_, _) => throw new InvalidOperationException("boom")));

        Assert.Equal(2, runner.Failure?.LineNumber);
        Assert.Contains("InvalidOperationException: boom", runner.Failure!.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(20, 2.0, true)]
    [InlineData(20, 0.25, false)]
    public void ACommandCanRunFramesUntilAConditionHoldsWithATimeout(int readyAtFrame, double timeout, bool passes)
    {
        var runner = Run("frames 2\nuntil-ready\nexpect-log-contains ready", registry =>
            registry.Register("until-ready", "until-ready", (context, _) =>
            {
                // The setup tick and "frames 2" bring the count to 3. With 2 s allowed the wait
                // reaches frame 20; with 0.25 s it gets 15 frames, ends at 18 and fails on its own
                // line, not on the expectation after it.
                context.RunUntil(() => context.Engine.Clock.FrameCount >= readyAtFrame, timeout, "the frame counter");
                // Logging through AfterWait puts the entry after the wait, which is why the
                // passing case reads "ready at 20" and not the frame at which the command began.
                context.AfterWait(() => context.Engine.Logger.Info("ready at " + context.Engine.Clock.FrameCount));
                return 0;
            }));

        if (passes)
        {
            Assert.True(runner.Succeeded, runner.Failure?.ToString());
            Assert.Equal(["ready at 20"], Log());
        }
        else
        {
            Assert.Equal(2, runner.Failure?.LineNumber);
            Assert.Equal("timed out after 0.25 s waiting for the frame counter", runner.Failure!.Message);
            Assert.Equal(3 + 15, engine!.Clock.FrameCount);
        }

        // Every frame the wait ran was asked for: the host's frame count and the script's agree.
        Assert.Equal(engine!.Clock.FrameCount - 1, runner.FramesRequested);
    }

    [Fact]
    public void SceneRunsTheFrameThatLoadsIt()
    {
        var runner = Run("scene 1\nexpect-scene 1\nexpect-active marker\nscene 0\nexpect-active go");

        Assert.True(runner.Succeeded, runner.Failure?.ToString());
        // One frame comes from the setup and one from each scene command. The expectations cost no
        // frames, so each new scene must already be loaded when the next line looks at it.
        Assert.Equal(3, engine!.Clock.FrameCount);
    }

    [Fact]
    public void WaitsRunTheirFramesAtTheFixedStep()
    {
        var runner = Run("wait 1\nframes 10\nwait 0");

        Assert.True(runner.Succeeded);
        // 1 setup frame, 60 for the second, 10 more and none for "wait 0" make 71. The script
        // itself asked for 70 of them.
        Assert.Equal(71, engine!.Clock.FrameCount);
        Assert.Equal(70, runner.FramesRequested);
    }
}
