/*
 * Covers a level list that has nothing to build, with either zero levels or no button template: no
 * buttons appear, yet level 1 becomes available in the profile. The component is configured on an
 * inactive object, since activating it triggers the work under test.
 */
using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.App;

public sealed class LevelSelectManagerTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, false)]
    public void Without_levels_or_a_button_template_no_button_is_built_and_level_one_is_still_opened(int count, bool withTemplate)
    {
        var go = new GameObject("Levels");
        go.SetActive(false);
        var select = go.AddComponent<LevelSelectManager>();
        select.LevelsCount = count;
        if (withTemplate) select.LevelButtonPrefab = Templates.BuildDetached(() => new GameObject("Button")).AddComponent<LevelButtonController>();
        // Level 1 has to start locked, or finding it available after activation would prove
        // nothing.
        Assert.False(LevelsProfile.GetLevelInfo(1).IsAvailable);
        go.SetActive(true);

        Assert.Empty(select.Buttons);
        Assert.Equal(0, go.transform.childCount);
        Assert.True(LevelsProfile.GetLevelInfo(1).IsAvailable);
        Assert.False(LevelsProfile.GetLevelInfo(2).IsAvailable);
    }
}
