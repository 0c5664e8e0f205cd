/*
 * Checks how quality levels and traffic counts are read, limited and written to the profile, and
 * what a change of level does to fog and engine settings. ProfileStore opens an empty preferences
 * folder before the host is made, so the tests start from default values. The static properties
 * work without a scene; Load adds a manager for the tests that call ChangeQuality.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Core;

/// <summary>The quality settings' stored values in a scene without traffic or waiting panel.</summary>
public sealed class QualityManagerTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose()
    {
        // The engine's quality level is static and outlives the host, so it is put back for the
        // tests that follow.
        QualitySettings.SetQualityLevel(6);
        host.Dispose();
        store.Dispose();
    }

    private QualityManager Load()
    {
        // Filled in by the scene builder, which has run by the time LoadSceneNow returns.
        QualityManager? q = null;
        SceneManager.RegisterScene("QualityScene", _ => q = new GameObject("QualityManager").AddComponent<QualityManager>());
        host.LoadSceneNow("QualityScene");
        host.Step(1);
        return q!;
    }

    [Fact]
    public void An_empty_profile_reads_as_low_with_five_of_each_and_counts_are_stored_clamped()
    {
        // No manager exists yet, but the static values below can still be read.
        Assert.Throws<InvalidOperationException>(() => QualityManager.Instance);
        Assert.Equal(6, QualityManager.QualityLevel);
        Assert.Equal(50, QualityManager.FarClipPlane);
        Assert.Equal(5, QualityManager.CountVehicles);
        // Counts are kept within 3 to 10: 12 is stored as 10, and 1 as 3.
        QualityManager.CountVehicles = 12;
        Assert.Equal(10, QualityManager.CountVehicles);
        QualityManager.CountPedestrians = 1;
        Assert.Equal(3, QualityManager.CountPedestrians);
    }

    /// <summary>
    /// The indexes 4 and 12 have no level of their own and fall back to 6, which is Low with a far
    /// clip of 50.
    /// </summary>
    [Theory]
    [InlineData(4, 6, 50, QualityLvls.Low)]
    [InlineData(7, 7, 250, QualityLvls.Mid)]
    [InlineData(9, 9, 650, QualityLvls.Ultra)]
    [InlineData(12, 6, 50, QualityLvls.Low)]
    public void An_engine_index_maps_to_a_level_and_far_clip(int index, int level, int far, QualityLvls lvl)
    {
        var q = Load();
        q.ChangeQuality(index, false);
        Assert.Equal(level, QualityManager.QualityLevel);
        Assert.Equal(far, QualityManager.FarClipPlane);
        Assert.Equal(lvl, QualityManager.QualityLvl);
        QualityManager.QualityLevel = 4;
        Assert.Equal(QualityLvls.Low, QualityManager.QualityLvl);
    }

    [Fact]
    public void High_after_low_brings_back_the_stored_counts_which_low_left_at_three()
    {
        var q = Load();
        q.ChangeQuality(QualityLvls.Low, true);
        // An empty profile reads 5, so 3 shows that Low wrote over the stored count. High then
        // reads that 3 and does not return to 5.
        Assert.Equal(3, QualityManager.CountVehicles);
        Assert.False(RenderSettings.fog);
        q.ChangeQuality(QualityLvls.High, true);
        Assert.Equal(3, QualityManager.CountVehicles);
        Assert.Equal(3, QualityManager.CountPedestrians);
        Assert.True(RenderSettings.fog);
        Assert.Equal(112f, RenderSettings.fogStartDistance);
        Assert.Equal(450f, RenderSettings.fogEndDistance);
        Assert.Equal(8, QualitySettings.GetQualityLevel());
    }
}
