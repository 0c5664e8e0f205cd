/*
 * Exercises both ways a scene change can run: through an AsyncSceneLoader, which waits and then
 * loads over several frames, and directly when no loader is set. The registered scenes only append
 * their names to a shared list, so a test can tell when a load has finished and which scene it
 * was. Each test first resets the static menu state to None, because whether it changes is part of
 * the result.
 */
using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.App;

public sealed class LoadSceneControllerTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly List<string> built = new();

    public LoadSceneControllerTests()
    {
        SceneManager.RegisterScene(nameof(Constants.Scenes.Game), _ => built.Add("Game"));
        SceneManager.RegisterScene(nameof(Constants.Scenes.Menu), _ => built.Add("Menu"));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void With_a_loader_the_scene_loads_over_several_frames_behind_the_progress_and_the_menu_state_is_left_alone()
    {
        MApplication.MenuState = Constants.MenuState.None;
        var go = new GameObject("Play");
        var loader = go.AddComponent<AsyncSceneLoader>();
        var controller = go.AddComponent<LoadSceneController>();
        controller.SceneToLoad = Constants.Scenes.Game;
        controller.MenuState = Constants.MenuState.Levels;
        controller.Loader = loader;
        controller.Delay = 0.2f;

        controller.Load();
        host.StepSeconds(0.1f);
        // Delay is 0.2 s: at 0.1 s nothing has started, at 0.25 s the loader has been called.
        Assert.False(loader.Loading);
        host.StepSeconds(0.15f);
        Assert.True(loader.Loading);
        // The loader waits half a second before the load starts.
        host.StepSeconds(0.4f);
        // At most 0.45 s have passed since the delay ran out (0.65 - 0.2).
        Assert.Empty(built);

        var progress = new List<float>();
        // The cap of 30 frames makes a load that never finishes fail the test instead of hanging
        // it.
        for (int i = 0; i < 30 && built.Count == 0; i++)
        {
            progress.Add(loader.Progress);
            host.Step(1);
        }
        Assert.Equal(["Game"], built);
        Assert.Contains(progress, p => p > 0f && p < 1f);
        Assert.Equal(Constants.MenuState.None, MApplication.MenuState);
    }

    [Fact]
    public void Without_a_loader_it_loads_at_once_and_tells_the_next_menu_its_first_panel()
    {
        MApplication.MenuState = Constants.MenuState.None;
        var controller = new GameObject("Back").AddComponent<LoadSceneController>();
        controller.SceneToLoad = Constants.Scenes.Menu;
        controller.MenuState = Constants.MenuState.Levels;

        controller.Load();
        host.Step(2);

        Assert.Equal(["Menu"], built);
        Assert.Equal(Constants.MenuState.Levels, MApplication.MenuState);
    }
}
