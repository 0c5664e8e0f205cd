/*
 * Checks that disabling objects of an earlier host leaves the update list of the current host
 * intact. Both hosts are created here and stay alive together, with one counting behaviour in
 * each.
 */
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Scene;

public sealed class TwoHostsTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Switching_off_a_behaviour_left_by_an_earlier_host_never_stops_the_current_hosts_updates()
    {
        Debug.ConsoleEnabled = false;
        var old = EngineHost.CreateHeadless();
        var leftover = new GameObject("leftover manager").AddComponent<Counter>();
        old.Step(2);

        using var host = EngineHost.CreateHeadless();
        var mine = new GameObject("camera").AddComponent<Counter>();
        host.Step(2);

        // Code of the new game pokes a stale singleton of the old one: its slot number means nothing here.
        leftover.gameObject.SetActive(false);
        leftover.enabled = false;
        host.Step(10);

        // 2 steps before the leftover is switched off plus 10 after it; a lost registration would
        // leave 2.
        Assert.Equal(12, mine.Updates);
        old.Dispose();
    }
}
