/*
 * Switches the touch widgets for flying as the panel opens and closes: opening turns on the rotate
 * pad and move stick, keeps the aim stick off and hides the get-out button until its delay has
 * run. Awake puts the panel in a shared slot and OnDestroy releases it, so Instance throws outside
 * that span.
 */
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.CameraInput;

/// <summary>Helicopter: the character's widgets, the reload picture and a get-out button five seconds after boarding.</summary>
public sealed class HelicopterControlPanel : VehicleControlPanel
{
    public const float GetInAnimationLength = 5.0f;

    private static readonly ServiceKey<HelicopterControlPanel> slot = new(nameof(HelicopterControlPanel));

    public JoyPad? AimJoystick;
    public TouchPad? RotatePad;
    public Joystick? MoveJoystick;
    public Image? ReloadIndicator;

    public static HelicopterControlPanel Instance => slot.Get() ?? throw new InvalidOperationException("HelicopterControlPanel is not initialized");

    protected override float GetOutDelay => GetInAnimationLength;

    protected override void Awake() => slot.Set(this);

    protected override void OnDestroy() => slot.Release(this);

    public override void OnOpen()
    {
        SetWidget(AimJoystick, false);
        Show(GetOutButton, false);
        SetWidget(RotatePad, true);
        SetWidget(MoveJoystick, true);
        // Comes after the button is hidden above, so each boarding starts without it.
        ScheduleGetOutButton();
    }

    public override void OnClose()
    {
        SetWidget(AimJoystick, false);
        Show(GetOutButton, false);
        SetWidget(RotatePad, false);
        SetWidget(MoveJoystick, false);
    }
}
