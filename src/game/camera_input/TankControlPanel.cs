using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.CameraInput;

/// <summary>Tank: its sticks and buttons, the reload picture and a delayed get-out button.</summary>
public sealed class TankControlPanel : VehicleControlPanel
{
    private static readonly ServiceKey<TankControlPanel> slot = new(nameof(TankControlPanel));

    public Joystick?[] Joysticks = [];
    public ControlButtonManager? ButtonManager;

    /// <summary>The reload display (its fill amount) the tank's gun controller drives.</summary>
    public Image? ReloadIndicator;

    public float GetInAnimationLength;

    /// <summary>The stored panel; null when none was created.</summary>
    public static TankControlPanel? Instance => slot.Get();

    protected override float GetOutDelay => GetInAnimationLength;

    protected override void Awake() => slot.Set(this);

    protected override void OnDestroy() => slot.Release(this);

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
