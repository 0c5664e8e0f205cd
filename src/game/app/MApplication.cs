using Ironvale.Game.Core;
using Ironvale.Platform.Services;

namespace Ironvale.Game.App;

/// <summary>
/// The application's state for the whole run: the selected level and the panel the next menu opens first. The
/// first touch keeps the screen from sleeping.
/// </summary>
public static class MApplication
{
    private static int currentLevel = Init();
    private static Constants.MenuState menuState;

    private static int Init()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        return 1;
    }

    public static int CurrentLevel { get => currentLevel; set => currentLevel = value; }

    public static Constants.MenuState MenuState { get => menuState; set => menuState = value; }
}
