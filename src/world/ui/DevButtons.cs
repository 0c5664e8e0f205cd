using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;

namespace Ironvale.World.UI;

/// <summary>
/// Developer buttons drawn with the immediate GUI in a strip across the top of the screen, clear of the HUD's own
/// buttons and of the touch controls. Each button keeps its place in the strip (row, column).
/// </summary>
public sealed class DevButtons : Behaviour
{
    public const int Columns = 5;
    public const float Width = 160f;
    public const float Height = 32f;
    public const float Gap = 6f;
    public const float Top = 64f;

    public readonly List<(string Label, Action Click, int Slot)> Buttons = new();

    /// <summary>Where the button of that slot is drawn, in GUI coordinates (top left origin).</summary>
    public static Rect Place(int slot)
    {
        float left = (Screen.width - (Columns * Width + (Columns - 1) * Gap)) / 2f;
        return new Rect(left + slot % Columns * (Width + Gap), Top + slot / Columns * (Height + Gap), Width, Height);
    }

    protected override void OnGUI()
    {
        // Cheats are for playing: a menu over the stopped game (the shop's category bar sits up there) keeps them away.
        if (Ironvale.Game.Core.GameplayUtils.OnPause) return;
        for (int i = 0; i < Buttons.Count; i++)
            if (GUI.Button(Place(Buttons[i].Slot), Buttons[i].Label)) Buttons[i].Click();
    }
}
