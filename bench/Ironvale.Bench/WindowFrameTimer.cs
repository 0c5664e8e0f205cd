using System.Diagnostics;
using Ironvale.Platform.Desktop;
using Ironvale.Platform.Scene;

namespace Ironvale.Bench;

/// <summary>Counts drawn frames after a warm-up and reports frames per second and draw calls when the window closes.</summary>
internal sealed class WindowFrameTimer : Behaviour
{
    public const int WarmupFrames = 60;

    /// <summary>
    /// Waits a moment before a bench opens its next window: an X server that lost its last client resets, and a
    /// window opened during the reset fails (under xvfb-run without -noreset).
    /// </summary>
    public static void BeforeNextWindow() => Thread.Sleep(1500);

    public Action<double, int>? done;
    private readonly Stopwatch watch = new();
    private int frames;

    protected internal override void Update()
    {
        frames++;
        if (frames == WarmupFrames) watch.Start();
    }

    protected internal override void OnApplicationQuit()
    {
        watch.Stop();
        int measured = frames - WarmupFrames;
        done?.Invoke(measured > 0 ? measured / watch.Elapsed.TotalSeconds : 0, DesktopRunner.Renderer?.DrawCalls ?? 0);
    }
}
