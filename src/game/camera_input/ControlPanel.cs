using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// One on-screen control panel. Opening it enables its touch widgets and closing it disables them, so only the
/// visible widgets write their axes.
/// </summary>
public class ControlPanel : Behaviour
{
    public ControlsType ControlsType = ControlsType.None;

    public virtual void OnOpen()
    {
    }

    public virtual void OnClose()
    {
    }

    /// <summary>Switches a widget; a missing one is skipped.</summary>
    protected static void SetWidget(Behaviour? widget, bool on)
    {
        if (widget is { IsDestroyed: false }) widget.enabled = on;
    }

    protected static void SetWidgets(Behaviour?[]? widgets, bool on)
    {
        if (widgets == null) return;
        for (int i = 0; i < widgets.Length; i++) SetWidget(widgets[i], on);
    }

    protected static void Show(GameObject? obj, bool on)
    {
        if (obj is { IsDestroyed: false }) obj.SetActive(on);
    }
}
