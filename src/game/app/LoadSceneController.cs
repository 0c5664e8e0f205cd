using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>
/// Loads <see cref="SceneToLoad"/> <see cref="Delay"/> seconds after <see cref="Load"/>: through the loader's
/// progress screen when one is set, otherwise at once after a short hold, telling the next menu which panel to open.
/// </summary>
public sealed class LoadSceneController : Behaviour
{
    private const int HoldMilliseconds = 500;

    public Constants.Scenes SceneToLoad = Constants.Scenes.Menu;
    public Constants.MenuState MenuState = Constants.MenuState.None;
    public AsyncSceneLoader? Loader;
    public float Delay;

    public void Load() => Invoke(nameof(LoadNow), Delay);

    private void LoadNow()
    {
        var name = SceneToLoad.ToString();
        if (Loader != null)
        {
            Loader.LoadScene(name);
            return;
        }
        Thread.Sleep(HoldMilliseconds);
        if (MenuState != Constants.MenuState.None) MApplication.MenuState = MenuState;
        SceneManager.LoadScene(name);
    }
}
