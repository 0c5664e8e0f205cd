using Ironvale.Game.App;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Missions;

/// <summary>The Game scene's dialogue box, cut-scene panel and tutorial, over the HUD.</summary>
public static class StoryBuilder
{
    /// <param name="switcher">The game's panel switcher (its first panel is the HUD).</param>
    /// <param name="hud">The HUD's "Game" panel.</param>
    public static void Build(MenuPanelManager switcher, GameObject hud)
    {
        DialogueScreen.Build(switcher);
        CutsceneScreen.Build(switcher, hud);
        TutorialBuilder.Build(hud);
    }
}
