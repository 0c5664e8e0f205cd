/*
 * Shows and hides the touch controls of a mech, leaving its sticks to the static helpers of
 * CharacterControlPanel. OnOpen opens the sticks and schedules the get-out button, while OnClose
 * closes them and hides the buttons.
 */
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.CameraInput;

/// <summary>Mech: the character's widgets, the reload picture, side-rotation buttons and a delayed get-out button.</summary>
public sealed class MechControlPanel : VehicleControlPanel
{
    private static readonly ServiceKey<MechControlPanel> slot = new(nameof(MechControlPanel));

    public JoyPad? AimJoystick;
    public TouchPad? RotatePad;
    public Joystick? MoveJoystick;
    public Image? ReloadIndicator;
    public GameObject? RotateRight;
    public GameObject? RotateLeft;
    public float GetInAnimationLength;

    /// <summary>
    /// Throws while the slot is empty, so callers must wait until Awake has filled it.
    /// </summary>
    public static MechControlPanel Instance => slot.Get() ?? throw new InvalidOperationException("MechControlPanel is not initialized");

    protected override float GetOutDelay => GetInAnimationLength;

    protected override void Awake() => slot.Set(this);

    protected override void OnDestroy() => slot.Release(this);

    public override void OnOpen()
    {
        CharacterControlPanel.OpenSticks(AimJoystick, RotatePad, MoveJoystick);
        ScheduleGetOutButton();
    }

    public override void OnClose()
    {
        CharacterControlPanel.CloseSticks(AimJoystick, RotatePad, MoveJoystick);
        Show(GetOutButton, false);
        Show(RotateLeft, false);
        Show(RotateRight, false);
    }

    /// <summary>For mechs that turn on the spot.</summary>
    public void EnableToSideRotationButtons()
    {
        // OnOpen does not show these two and OnClose hides them, so this has to be called again
        // after each reopening.
        Show(RotateLeft, true);
        Show(RotateRight, true);
    }
}
