using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.CameraInput;

/// <summary>Clicks the UI button on its object in the frame the virtual button <see cref="InputButtonName"/> goes down.</summary>
public sealed class InputButton : Behaviour
{
    public string InputButtonName = "";

    private Button? button;

    protected override void Update()
    {
        if (string.IsNullOrEmpty(InputButtonName) || !VirtualInput.GetButtonDown(InputButtonName)) return;
        button ??= GetComponent<Button>();
        button?.onClick.Invoke();
    }
}
