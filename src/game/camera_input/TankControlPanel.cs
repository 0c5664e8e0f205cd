using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>Tank: its sticks and buttons, the reload picture and a delayed get-out button.</summary>
public sealed class TankControlPanel : VehicleControlPanel
{
    private static TankControlPanel? instance;

    public Behaviour?[] Joysticks = [];
    public Behaviour? ButtonManager;

    /// <summary>The reload display the tank's gun controller drives.</summary>
    public Component? ReloadIndicator;

    public float GetInAnimationLength;

    /// <summary>The stored panel; null when none was created.</summary>
    public static TankControlPanel? Instance => instance is { IsDestroyed: false } ? instance : null;

    protected override float GetOutDelay => GetInAnimationLength;

    protected override void Awake() => instance = this;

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
