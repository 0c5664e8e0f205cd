using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>A sub-panel of the character panel (on foot or flying) with the character's three widgets.</summary>
public sealed class SubCharacterPanel : SubPanel
{
    public JoyPad? AimJoystick;
    public TouchPad? RotatePad;
    public Joystick? MoveJoystick;

    public override void OnOpen() => CharacterControlPanel.OpenSticks(AimJoystick, RotatePad, MoveJoystick);

    public override void OnClose() => CharacterControlPanel.CloseSticks(AimJoystick, RotatePad, MoveJoystick);
}
