/*
 * Turns the on-foot widgets on and off as the panel opens and closes, through two static helpers
 * that take the widgets as arguments.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>On foot: the rotate pad and the move stick; the aim pad stays off.</summary>
public class CharacterControlPanel : ControlPanel
{
    public JoyPad? AimJoystick;
    public TouchPad? RotatePad;
    public Joystick? MoveJoystick;

    public override void OnOpen() => OpenSticks(AimJoystick, RotatePad, MoveJoystick);

    public override void OnClose() => CloseSticks(AimJoystick, RotatePad, MoveJoystick);

    internal static void OpenSticks(Behaviour? aim, Behaviour? rotate, Behaviour? move)
    {
        SetWidget(aim, false);
        SetWidget(rotate, true);
        SetWidget(move, true);
    }

    /// <summary>
    /// Aim is switched off here as well, so it ends up off even if something enabled it while the
    /// panel was open.
    /// </summary>
    internal static void CloseSticks(Behaviour? aim, Behaviour? rotate, Behaviour? move)
    {
        SetWidget(aim, false);
        SetWidget(rotate, false);
        SetWidget(move, false);
    }
}
