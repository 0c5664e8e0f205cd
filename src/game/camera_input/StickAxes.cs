using Ironvale.Platform.Input;

namespace Ironvale.Game.CameraInput;

/// <summary>The one or two registry axes a stick or pad owns while it is enabled.</summary>
internal struct StickAxes
{
    private VirtualAxis? horizontal;
    private VirtualAxis? vertical;

    public static bool UsesX(AxisOption o) => o is AxisOption.Both or AxisOption.OnlyHorizontal;

    public static bool UsesY(AxisOption o) => o is AxisOption.Both or AxisOption.OnlyVertical;

    public void Create(AxisOption option, string horizontalName, string verticalName)
    {
        if (UsesX(option) && !string.IsNullOrEmpty(horizontalName))
        {
            horizontal = new VirtualAxis(horizontalName);
            VirtualInput.RegisterVirtualAxis(horizontal);
        }
        if (UsesY(option) && !string.IsNullOrEmpty(verticalName))
        {
            vertical = new VirtualAxis(verticalName);
            VirtualInput.RegisterVirtualAxis(vertical);
        }
    }

    public readonly void Write(float x, float y)
    {
        horizontal?.Update(x);
        vertical?.Update(y);
    }

    public void Remove()
    {
        // Another widget may hold the name now; only our own axis leaves the registry.
        if (horizontal != null && VirtualInput.VirtualAxisReference(horizontal.name) == horizontal) horizontal.Remove();
        if (vertical != null && VirtualInput.VirtualAxisReference(vertical.name) == vertical) vertical.Remove();
        horizontal = null;
        vertical = null;
    }
}
