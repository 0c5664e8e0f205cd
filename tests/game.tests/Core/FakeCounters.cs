using Ironvale.Game.Core;

namespace Ironvale.Game.Tests.Core;

/// <summary>Player counters in memory; records when the progress reset clears them.</summary>
public sealed class FakeCounters(List<string>? calls = null) : IPlayerCounters
{
    public int Money { get; set; }
    public int Experience { get; set; }
    public int UpgradePoints { get; set; }
    public int Resets { get; private set; }

    public void ClearProgress()
    {
        Resets++;
        Money = Experience = UpgradePoints = 0;
        calls?.Add("counters");
    }
}
