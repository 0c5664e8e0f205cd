namespace Ironvale.Game.App;

/// <summary>Benchmark tests that run at the same time.</summary>
public sealed class TestGroup
{
    public string Name = "";
    public PerformanceTest[] PerformanceTests = [];
}
