using Ironvale.Platform.Timing;

namespace Ironvale.Game.App;

/// <summary>
/// Counts the frames drawn before its timer runs out: the score is frames per second of the test's time as a
/// percentage of <see cref="MaxFps"/>.
/// </summary>
public sealed class FpsTest : PerformanceTest
{
    public float MaxFps = 58f;

    private float timer;
    private float sumFps;
    private float fpsCounter;
    private float fps;
    private float absFps;
    private bool isInit;

    public float Fps => fps;

    public override void Init()
    {
        timer = DetectingTime;
        isInit = true;
    }

    public override void EndTesting()
    {
        Result = absFps * (100f / MaxFps);
        CallEndTestingEvent(Result, this);
    }

    protected override void Update()
    {
        if (!isInit) return;
        float dt = Time.deltaTime;
        timer -= dt;
        if (timer <= 0f)
        {
            isInit = false;
            absFps = fpsCounter / DetectingTime;
            EndTesting();
        }
        // A frame of no time (a paused clock) counts, but adds no rate.
        if (dt > 0f)
        {
            sumFps += 1f / dt;
            fps = 1f / dt;
        }
        fpsCounter += 1f;
        if (isInit) absFps = sumFps / fpsCounter;
    }
}
