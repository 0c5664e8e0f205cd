namespace Ironvale.Game.Core;

/// <summary>Names shared by the app shell and the menus.</summary>
public static class Constants
{
    /// <summary>The scenes; the names are the scene names that are loaded.</summary>
    public enum Scenes
    {
        Menu = 0,
        Game = 1,
        PerformanceDetecting = 2,
    }

    /// <summary>Which menu panel opens first when the menu scene loads.</summary>
    public enum MenuState
    {
        None = 0,
        Levels = 1,
    }
}
