/*
 * Switches the sticks and button manager on when the panel opens and off when it closes. The
 * get-out button is only scheduled on opening, since GetInAnimationLength is its delay, but
 * closing hides it at once.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>Motorbike and bicycle: their sticks and buttons and a delayed get-out button.</summary>
public sealed class BikeControlPanel : VehicleControlPanel
{
    public Joystick?[] Joysticks = [];
    public ControlButtonManager? ButtonManager;
    public float GetInAnimationLength;

    protected override float GetOutDelay => GetInAnimationLength;

    public override void OnOpen()
    {
        SetWidgets(Joysticks, true);
        SetWidget(ButtonManager, true);
        ScheduleGetOutButton();
    }

    public override void OnClose()
    {
        SetWidgets(Joysticks, false);
        SetWidget(ButtonManager, false);
        Show(GetOutButton, false);
    }
}
