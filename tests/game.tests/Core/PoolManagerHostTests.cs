/*
 * Checks that the static PoolManager.Instance follows the current host: a pool created under a
 * host that has since been disposed must not be handed out once the next host has loaded its
 * scene. One scene registration serves both hosts in turn.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Core;

public sealed class PoolManagerHostTests
{
    [Fact]
    public void A_pool_left_by_a_disposed_host_gives_way_to_the_next_scenes_pool()
    {
        SceneManager.RegisterScene("PoolHostA", _ => new GameObject("PoolManager").AddComponent<PoolManager>());
        PoolManager first;
        using (var a = EngineHost.CreateHeadless())
        {
            a.LoadSceneNow("PoolHostA");
            first = PoolManager.Instance;
        }
        using var b = EngineHost.CreateHeadless();
        b.LoadSceneNow("PoolHostA");
        Assert.NotSame(first, PoolManager.Instance);
        Assert.Same(Object.FindObjectOfType<PoolManager>(), PoolManager.Instance);
    }
}
