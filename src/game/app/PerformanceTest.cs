using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>
/// One test of the first-run benchmark: started by <see cref="Init"/>, it reports its score once through
/// <see cref="EndTestingEvent"/>. A test that only loads the device (<see cref="IsNotReturnResults"/>) is not scored.
/// </summary>
public abstract class PerformanceTest : Behaviour
{
    public event CalcOfResults? EndTestingEvent;

    public bool IsEnd;

    /// <summary>The test only loads the device; its score is not counted.</summary>
    public bool IsNotReturnResults;

    /// <summary>Seconds the test runs.</summary>
    public float DetectingTime = 3f;

    public float Result;

    public abstract void Init();

    public virtual float GetResult() => Result;

    public abstract void EndTesting();

    protected void CallEndTestingEvent(float result, PerformanceTest test)
    {
        IsEnd = true;
        EndTestingEvent?.Invoke(result, test);
    }
}
