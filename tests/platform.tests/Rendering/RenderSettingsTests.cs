/*
 * Checks that render settings belong to the current engine host: values set on one host do not
 * show on a second, and they return once the first is current again.
 */
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Tests.Fixtures;

namespace Ironvale.Platform.Tests.Rendering;

public sealed class RenderSettingsTests : EngineTest
{
    [Fact]
    public void Each_host_keeps_its_own_look_and_a_destroyed_sun_reads_as_none()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(1f, 0f, 0f, 1f);
        var sun = new GameObject("sun").AddComponent<Light>();
        RenderSettings.sun = sun;

        using (var other = EngineHost.CreateHeadless())
        {
            Assert.False(RenderSettings.fog);
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), RenderSettings.fogColor);
            Assert.Null(RenderSettings.sun);
        }

        Host.MakeCurrent();
        Assert.True(RenderSettings.fog);
        Assert.Same(sun, RenderSettings.sun);
        // The setting itself is not touched here. Assert.Null tests the reference, so the getter
        // must give a real null for a destroyed light.
        Object.DestroyImmediate(sun.gameObject);
        Assert.Null(RenderSettings.sun);
    }
}
