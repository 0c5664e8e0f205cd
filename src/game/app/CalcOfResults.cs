namespace Ironvale.Game.App;

/// <summary>A benchmark test's report: its score and the test itself.</summary>
public delegate void CalcOfResults(float result, PerformanceTest test);
