using System.Diagnostics;
using System.Numerics;
using Lanefire.Desktop.Audio;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Lanefire.Engine.Input;
using Raylib_cs;

namespace Lanefire.Desktop.Window;

/// <summary>Runs the engine in a native window until it is closed. Returns the exit code.</summary>
public static class WindowHost
{
    /// <summary>Logged once the first frame is on screen (the start-up benchmark waits for it).</summary>
    public const string FirstFrameLine = "First frame drawn";

    /// <summary>Real time fed per frame is capped so a stall (dragging the window, a debugger) does not leap the game.</summary>
    private const double MaxFrameSeconds = 0.1;

    public static int Run(GameEngine engine, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Run(Task.FromResult(engine), options);
    }

    /// <summary>
    /// Builds the engine with <paramref name="build"/> on a worker thread while the window opens on
    /// this one (each takes a good part of the start-up), then runs it.
    /// </summary>
    public static int Run(Func<GameEngine> build, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(build);
        return Run(Task.Factory.StartNew(build, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default), options);
    }

    private static int Run(Task<GameEngine> building, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);

        // Its atlases are rasterised on a worker while the window opens.
        var fonts = new FontLibrary();
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        GameEngine engine;
        try
        {
            engine = building.GetAwaiter().GetResult();
        }
        catch
        {
            fonts.Dispose();
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            throw;
        }

        if (!Raylib.IsWindowReady())
        {
            engine.Logger.Error("The window could not be opened");
            fonts.Dispose();
            return 1;
        }

        GpuGeneration.Next();

        // Escape belongs to the game (pause), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowSession? session = null;
        try
        {
            session = new WindowSession(engine, options, fonts);
            return session.Loop();
        }
        finally
        {
            if (session != null)
            {
                session.Dispose();
            }
            else
            {
                fonts.Dispose();
                Raylib.CloseWindow();
            }
        }
    }

    /// <summary>Everything a window run owns, released in order when it ends.</summary>
    private sealed class WindowSession : IDisposable
    {
        private readonly GameEngine engine;
        private readonly WindowOptions options;
        private readonly FontLibrary fonts;
        private readonly SceneRenderer scene;
        private readonly UiRenderer ui;
        private readonly FlatShader flat = new();
        private readonly SceneScan scan = new();
        private readonly TiltInput tilt = new();
        private readonly WindowFrame frame;
        private readonly AdInspectorOverlay inspector;
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private AudioOutput? audio;
        private bool closeSeen;

        public WindowSession(GameEngine engine, WindowOptions options, FontLibrary fonts)
        {
            this.engine = engine;
            this.options = options;
            this.fonts = fonts;
            fonts.Logger = engine.Logger;
            frame = new WindowFrame(engine);
            scene = new SceneRenderer(flat);
            ui = new UiRenderer(fonts, flat);
            inspector = new AdInspectorOverlay(engine, options.Inspector);
            var monitor = Raylib.GetCurrentMonitor();
            engine.Screen.DisplayResolution = (Math.Max(1, Raylib.GetMonitorWidth(monitor)), Math.Max(1, Raylib.GetMonitorHeight(monitor)));
            engine.Logger.Info("Window " + Raylib.GetScreenWidth() + "x" + Raylib.GetScreenHeight() + " open: OpenGL " + GlVersionName() +
                (scene.ShaderValid ? ", lit shader" : ", lit shader failed (flat colours)") + ", font " + fonts.Description);
        }

        public int Loop()
        {
            var frames = 0;
            var fedSeconds = 0.0;
            var last = clock.Elapsed.TotalSeconds;

            // A first launch stores a preference in its first frame; the disk can wait until it is drawn.
            engine.Preferences.HoldWrites();
            while (true)
            {
                if (closeSeen || Raylib.WindowShouldClose())
                {
                    // Closing keeps what the run earned: the game banks it before the window goes.
                    engine.Quit();
                    return 0;
                }

                var now = clock.Elapsed.TotalSeconds;
                var dt = options.FixedStep ? engine.Clock.FixedDeltaTime : Math.Min(now - last, MaxFrameSeconds);
                last = now;
                inspector.Update();
                FeedInput((float)dt);
                ApplyRequestedMode();
                ReportSize();
                engine.Tick(dt);
                fedSeconds += dt;
                scan.Collect(engine.Objects.All);
                if (audio != null)
                {
                    audio.Update(scan.AudioSources);
                }
                else
                {
                    engine.Audio.ClearOneShots();
                }

                var lastFrame = options.Frames is { } limit && frames + 1 >= limit;
                Raylib.BeginDrawing();
                Draw((float)dt);
                if (frame.PendingScreenshot is { } asked)
                {
                    frame.ClearScreenshot();
                    Screenshot.Capture(asked, engine.Logger);
                }

                if (lastFrame && options.ScreenshotPath is { } final)
                {
                    Screenshot.Capture(final, engine.Logger);
                }

                // One more look at the mouse before the swap waits: raylib keeps only the last
                // state of each poll, so polling twice a frame halves the clicks it could merge away.
                Raylib.PollInputEvents();

                // Each poll replaces raylib's close flag with the window's latest, and the poll in
                // EndDrawing would clear what this one saw: keep it.
                closeSeen |= Raylib.WindowShouldClose();
                SamplePointer();
                Raylib.EndDrawing();
                frames++;
                if (frames == 1)
                {
                    engine.Logger.Info(FirstFrameLine);
                    JitProfile.StopRecording();
                    engine.Preferences.ReleaseWrites();

                    // Opening the sound device takes a while (longest when there is none): the
                    // first picture should not wait for it.
                    audio = new AudioOutput(engine);
                }

                if (options.AfterFrame != null && !options.AfterFrame(frame))
                {
                    if (frame.PendingScreenshot is { } late)
                    {
                        // Asked for on the way out: draw the same state once more and keep it.
                        frame.ClearScreenshot();
                        Raylib.BeginDrawing();
                        Draw(0f);
                        Screenshot.Capture(late, engine.Logger);
                        Raylib.EndDrawing();
                    }

                    return frame.ExitCode;
                }

                if (engine.QuitRequested)
                {
                    return frame.ExitCode;
                }

                if (lastFrame || (options.Seconds is { } seconds && fedSeconds >= seconds - 1e-9))
                {
                    return frame.ExitCode;
                }
            }
        }

        /// <summary>Draws the state <see cref="scan"/> collected after this frame's tick.</summary>
        private void Draw(float dt)
        {
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            if (scan.Camera != null)
            {
                scene.Draw(engine, scan, width, height, dt);
            }
            else
            {
                Raylib.ClearBackground(Colors.ToRaylib(engine.RenderSettings.Background));
            }

            ui.Draw(engine);
            inspector.Draw(fonts);
        }

        private readonly bool[] physicalKeys = new bool[KeyMap.Count];

        private void FeedInput(float dt)
        {
            var input = engine.Input;

            // Only changes of the physical keys are passed on, so a script's held keys are not undone every frame.
            for (var k = 1; k < KeyMap.Count && !inspector.HoldsKeys; k++)
            {
                var key = (Key)k;
                var down = Raylib.IsKeyDown(KeyMap.ToRaylib(key));
                if (down != physicalKeys[k])
                {
                    physicalKeys[k] = down;
                    input.SetKey(key, down);
                }
            }

            tilt.Update(input, Raylib.IsKeyDown(KeyboardKey.J), Raylib.IsKeyDown(KeyboardKey.L), dt);
            SamplePointer();
        }

        /// <summary>
        /// The mouse as raylib's last poll saw it. A press is reported even when the button is up
        /// again, so a click quicker than a frame still counts.
        /// </summary>
        private void SamplePointer()
        {
            var input = engine.Input;
            var pointer = Raylib.GetMousePosition();
            if (inspector.Covers(pointer))
            {
                // The inspector's own clicks stay its own.
                input.SetPointer(new Vector2(pointer.X, pointer.Y), false);
                return;
            }

            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                input.ReportPointerPress();
            }

            input.SetPointer(new Vector2(pointer.X, pointer.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
        }

        private void ReportSize() =>
            engine.Screen.ReportSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen());

        private void ApplyRequestedMode()
        {
            if (engine.Screen.TakeRequestedMode() is not { } mode)
            {
                return;
            }

            var width = Math.Max(64, mode.Width);
            var height = Math.Max(64, mode.Height);
            if (!mode.FullScreen && Raylib.IsWindowFullscreen())
            {
                Raylib.ToggleFullscreen();
            }

            // Full screen takes the window's size as the video mode, so size first.
            Raylib.SetWindowSize(width, height);
            if (mode.FullScreen && !Raylib.IsWindowFullscreen())
            {
                Raylib.ToggleFullscreen();
            }

            engine.Logger.Info("Screen mode " + width + "x" + height + (mode.FullScreen ? " full screen" : " windowed"));
        }

        private static string GlVersionName() => Rlgl.GetVersion() switch
        {
            GlVersion.OpenGl33 => "3.3",
            GlVersion.OpenGl43 => "4.3",
            GlVersion.OpenGl21 => "2.1",
            GlVersion.OpenGl11 => "1.1",
            _ => "ES",
        };

        public void Dispose()
        {
            audio?.Dispose();
            ui.Dispose();
            scene.Dispose();
            flat.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }
}
