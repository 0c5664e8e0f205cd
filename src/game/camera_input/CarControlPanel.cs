using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>Driving a car: every stick and pad below the panel, hidden ones included.</summary>
public sealed class CarControlPanel : ControlPanel
{
    private readonly List<ITouchStick> sticks = new();

    public override void OnOpen() => SetAll(true);

    public override void OnClose() => SetAll(false);

    private void SetAll(bool on)
    {
        GetComponentsInChildren(true, sticks);
        for (int i = 0; i < sticks.Count; i++)
            if (sticks[i] is not Object { IsDestroyed: true }) sticks[i].enabled = on;
        sticks.Clear();
    }
}
