using System.Numerics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// Named input for the camera presets: the screen-drawn controls while <see cref="Mobile"/> is set, otherwise the
/// platform's named keyboard and mouse axes and buttons. Pan, zoom and rotation gestures exist only on touch.
/// </summary>
public static class InputWrapper
{
    public static bool Mobile;

    /// <summary>The touch controls, plugged in when they start; none reads as idle.</summary>
    public static IMobileControls? MobileControls { get => mobileControlsSlot.Get(); set => mobileControlsSlot.Set(value); }

    private static readonly ServiceKey<IMobileControls> mobileControlsSlot = new("InputWrapper.MobileControls");

    public static float GetAxis(string name) => Mobile ? MobileControls?.GetAxis(name) ?? 0f : VirtualInput.GetAxis(name);

    public static bool GetButton(string name) => Mobile ? MobileControls?.GetButton(name) ?? false : VirtualInput.GetButton(name);

    public static bool GetButtonDown(string name) => Mobile ? MobileControls?.GetButtonDown(name) ?? false : VirtualInput.GetButtonDown(name);

    /// <summary>Released during this frame.</summary>
    public static bool GetButtonUp(string name) => Mobile ? MobileControls?.GetButtonUp(name) ?? false : VirtualInput.GetButtonUp(name);

    public static Vector2 GetPan(string name) => Mobile ? MobileControls?.GetPan(name) ?? Vector2.Zero : Vector2.Zero;

    public static float GetZoom(string name) => Mobile ? MobileControls?.GetZoom(name) ?? 0f : 0f;

    public static float GetRotation(string name) => Mobile ? MobileControls?.GetRotation(name) ?? 0f : 0f;
}
