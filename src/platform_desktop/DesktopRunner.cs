using System.Diagnostics;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Services;
using Ironvale.Platform.Storage;
using Raylib_cs;
using Debug = Ironvale.Platform.Diagnostics.Debug;

namespace Ironvale.Platform.Desktop;

/// <summary>
/// Runs the game in a window: opens it, makes the host, lets <c>boot</c> register and load scenes, then paces
/// frames (vsync, or the <c>--fps</c> cap) until the window closes, the game quits or <c>--frames</c> ran out.
/// F11 toggles full screen (the game's own F12 saves screenshots). On the way out it saves the
/// <c>--screenshot</c> picture, runs OnApplicationQuit, flushes preferences and closes the devices.
/// </summary>
public static class DesktopRunner
{
    /// <summary>Makes the input source (keyboard, mouse, gamepad, touches); set by the input layer before <see cref="Run"/>.</summary>
    public static Func<IInputSource>? InputFactory { get; set; }

    /// <summary>Called after the window and the host exist, before boot (the UI layer hooks in here).</summary>
    public static Action<EngineHost>? HostCreated { get; set; }

    /// <summary>
    /// While <see cref="Run"/> runs: runs one more frame at the given game time step, drawn into the window or not, and
    /// says whether the game goes on (a scripted run pumps its own frames from the boot callback; it draws only some
    /// of them, as software drawing is slow).
    /// </summary>
    public static Func<float, bool, bool>? PumpFrame { get; private set; }

    /// <summary>The renderer of the running window (benchmarks read its draw-call count).</summary>
    public static RaylibRenderer? Renderer { get; private set; }

    /// <summary>Runs until the end; returns the process exit code (0 on a normal end, 1 after a crash).</summary>
    public static int Run(HostOptions options, Action<EngineHost> boot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Fps is not > 0) flags |= ConfigFlags.VSyncHint;
        if (QualitySettings.antiAliasing > 0) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(160, options.Width), Math.Max(120, options.Height), "Ironvale");
        GpuContext.Opened();
        if (!Raylib.IsWindowReady())
        {
            Debug.Write(LogLevel.Error, "Rendering", "The window could not be opened (no display?)");
            return 1;
        }
        if ((flags & ConfigFlags.Msaa4xHint) != 0) Debug.Write(LogLevel.Info, "Rendering", "The window draws with 4x multisampling");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Fps is > 0 ? options.Fps.Value : 0);
        if (options.Fullscreen) ToggleFullscreen();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        RaylibOverlay? overlay = null;
        RaylibRenderer? renderer = null;
        RaylibAudioOutput? audio = null;
        EngineHost? host = null;
        int exit = 0;
        bool captured = false;
        try
        {
            overlay = new RaylibOverlay();
            renderer = new RaylibRenderer(overlay);
            Renderer = renderer;
            if (!options.Headless) audio = RaylibAudioOutput.TryOpen();
            AudioClip.FileDecoder ??= RaylibAudioOutput.Decode;

            host = EngineHost.Create(options);
            host.Engine.GetSystem<RenderingSystem>().Backend = renderer;
            host.Engine.GetSystem<AudioSystem>().Output = audio;
            if (InputFactory != null) host.Input = InputFactory();
            HostCreated?.Invoke(host);

            var clock = Stopwatch.StartNew();
            double last = 0;
            int frames = 0;
            var pumpHost = host;
            var pumpOverlay = overlay;
            var pumpRenderer = renderer;
            var pumpRendering = host.Engine.GetSystem<RenderingSystem>();
            // A scripted run's clock is its own game time, as headless, so waits on the real clock last as long.
            double pumpTime = 0;
            PumpFrame = (step, draw) =>
            {
                if (Raylib.WindowShouldClose() || pumpHost.QuitRequested) return false;
                pumpTime += step;
                double at = pumpTime;
                last = clock.Elapsed.TotalSeconds;
                frames++;
                if (!draw)
                {
                    pumpRendering.Backend = null;
                    try { pumpHost.RunFrame(step, at); }
                    finally { pumpRendering.Backend = pumpRenderer; }
                    return !pumpHost.QuitRequested;
                }
                if (Raylib.IsWindowResized() || Raylib.GetScreenWidth() != Screen.width || Raylib.GetScreenHeight() != Screen.height)
                    Screen.SetSize(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
                Raylib.BeginDrawing();
                pumpHost.RunFrame(step, at);
                pumpOverlay.ResetClips();
                Raylib.EndDrawing();
                return !Raylib.WindowShouldClose() && !pumpHost.QuitRequested;
            };
            boot(host);

            while (!Raylib.WindowShouldClose() && !host.QuitRequested)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
                if (Raylib.IsWindowResized() || Raylib.GetScreenWidth() != Screen.width || Raylib.GetScreenHeight() != Screen.height)
                    Screen.SetSize(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)(now - last);
                last = now;
                frames++;
                bool lastFrame = options.Frames is > 0 && frames >= options.Frames.Value;
                if (lastFrame && options.Screenshot != null)
                {
                    ScreenCapture.CaptureScreenshot(options.Screenshot);
                    captured = true;
                }

                Raylib.BeginDrawing();
                host.RunFrame(options.FixedFrameTime ?? (frames == 1 ? 1f / 60f : dt), now);
                overlay.ResetClips();
                Raylib.EndDrawing();
                if (lastFrame) break;
                if (AndroidRuntime.TakeBackgroundRequest()) Raylib.MinimizeWindow();
            }

            // Closed by the window or the game before the frame count: save the picture of one more drawn frame.
            if (options.Screenshot != null && !captured)
            {
                Raylib.BeginDrawing();
                renderer.RenderFrame(host.Engine.GetSystem<RenderingSystem>());
                RaylibRenderer.Capture(Path.GetFullPath(options.Screenshot));
                Rendering.Overlay.Renderer = null;
                Raylib.EndDrawing();
            }
        }
        catch (Exception e)
        {
            Debug.Write(LogLevel.Error, "", "The game stopped on an unexpected error: " + e);
            exit = 1;
        }
        finally
        {
            try
            {
                host?.Shutdown();
                PlayerPrefs.Save();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                exit = 1;
            }
            PumpFrame = null;
            Rendering.Overlay.Renderer = null;
            renderer?.Dispose();
            overlay?.Dispose();
            audio?.Close();
            Renderer = null;
            host?.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    private static void ToggleFullscreen()
    {
        // Full screen at the monitor's size; back to the window size we had.
        if (!Raylib.IsWindowFullscreen())
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        Raylib.ToggleFullscreen();
        Screen.fullScreen = Raylib.IsWindowFullscreen();
    }
}
