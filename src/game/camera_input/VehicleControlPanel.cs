using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// Base of the vehicle panels whose get-out button appears only after the get-in animation: opening schedules
/// "DefferedGetOutButtonActivate"; closing hides the button at once (a call still pending shows it later).
/// </summary>
public abstract class VehicleControlPanel : ControlPanel
{
    public const string GetOutButtonActivateMethod = "DefferedGetOutButtonActivate";

    public GameObject? GetOutButton;

    protected abstract float GetOutDelay { get; }

    protected void ScheduleGetOutButton() => Invoke(GetOutButtonActivateMethod, GetOutDelay);

    public void DefferedGetOutButtonActivate() => Show(GetOutButton, true);
}
