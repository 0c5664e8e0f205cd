using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>An axis set by UI buttons (gas and brake, for example); it exists only while this is enabled.</summary>
public sealed class ControlButtonManager : Behaviour
{
    public string AxisName = Controls.Vertical;

    private VirtualAxis? axis;

    protected override void OnEnable()
    {
        if (string.IsNullOrEmpty(AxisName)) return;
        axis = new VirtualAxis(AxisName);
        VirtualInput.RegisterVirtualAxis(axis);
    }

    protected override void OnDisable()
    {
        if (axis == null) return;
        if (VirtualInput.VirtualAxisReference(axis.name) == axis) axis.Remove();
        axis = null;
    }

    /// <summary>Bound to UI buttons.</summary>
    public void SetAxis(float value) => axis?.Update(value);
}
