/*
 * Counts Update calls and turns the count into a rate whenever a half-second period of real time
 * has ended; until the first one ends the rate reads 0.
 */
using System.Globalization;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.App.DevTools;

/// <summary>A developer's frame counter: frames per half second of real time, doubled. The analytics keep their own.</summary>
public sealed class FPSCounter : Behaviour
{
    public const float fpsMeasurePeriod = 0.5f;
    public const string display = "{0} FPS";

    private int fpsAccumulator;
    private float fpsNextPeriod;
    private int currentFps;

    public int CurrentFps => currentFps;

    public string Display => string.Format(CultureInfo.InvariantCulture, display, currentFps);

    protected override void Start() => fpsNextPeriod = Time.realtimeSinceStartup + fpsMeasurePeriod;

    protected override void Update()
    {
        fpsAccumulator++;
        if (Time.realtimeSinceStartup <= fpsNextPeriod) return;
        // 30 frames in a period give 60; the result moves in steps of 2.
        currentFps = (int)(fpsAccumulator / fpsMeasurePeriod);
        fpsAccumulator = 0;
        // Advancing from the planned end, not from the current time, keeps small overruns from
        // adding up.
        fpsNextPeriod += fpsMeasurePeriod;
    }
}
