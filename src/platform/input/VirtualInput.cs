using Ironvale.Platform.Diagnostics;

namespace Ironvale.Platform.Input;

/// <summary>
/// The registry of named virtual axes and buttons: touch widgets register, set and remove them; game code reads
/// them by name; the desktop bindings feed the same names from keyboard, mouse and gamepad. A name nothing
/// registered reads 0 / false without error. Main thread only; one registry per engine.
/// </summary>
public static class VirtualInput
{
    private static VirtualInputRegistry R => InputSystem.CurrentRegistry;

    public static bool AxisExists(string name) => R.Axes.ContainsKey(name);

    public static bool ButtonExists(string name) => R.Buttons.ContainsKey(name);

    /// <summary>Adds an axis; a second axis of the same name is refused with an error (two widgets must not share one).</summary>
    public static void RegisterVirtualAxis(VirtualAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        if (R.Axes.TryGetValue(axis.name, out var existing) && existing != axis)
        {
            Debug.LogError($"There is already a virtual axis named {axis.name} registered.");
            return;
        }
        R.Axes[axis.name] = axis;
        axis.registered = true;
    }

    public static void RegisterVirtualButton(VirtualButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (R.Buttons.TryGetValue(button.name, out var existing) && existing != button)
        {
            Debug.LogError($"There is already a virtual button named {button.name} registered.");
            return;
        }
        R.Buttons[button.name] = button;
        button.registered = true;
    }

    public static void UnRegisterVirtualAxis(string name)
    {
        if (name != null && R.Axes.Remove(name, out var a)) a.registered = false;
    }

    public static void UnRegisterVirtualButton(string name)
    {
        if (name != null && R.Buttons.Remove(name, out var b)) b.registered = false;
    }

    public static VirtualAxis? VirtualAxisReference(string name) => R.Axes.TryGetValue(name, out var a) ? a : null;

    public static VirtualButton? VirtualButtonReference(string name) => R.Buttons.TryGetValue(name, out var b) ? b : null;

    public static float GetAxis(string name) => name == null ? 0f : R.GetAxis(name);

    /// <summary>The axis rounded to −1, 0 or 1.</summary>
    public static float GetAxisRaw(string name)
    {
        float v = GetAxis(name);
        return v > 0f ? 1f : v < 0f ? -1f : 0f;
    }

    public static bool GetButton(string name) => name != null && R.GetButton(name);

    public static bool GetButtonDown(string name) => name != null && R.GetButtonDown(name);

    public static bool GetButtonUp(string name) => name != null && R.GetButtonUp(name);

    /// <summary>Writes a registered axis; an unregistered name is ignored (its widget is not on screen).</summary>
    public static void SetAxis(string name, float value)
    {
        if (name != null && R.Axes.TryGetValue(name, out var a)) a.Update(value);
    }

    public static void SetButtonDown(string name)
    {
        if (name != null && R.Buttons.TryGetValue(name, out var b)) b.Pressed();
    }

    public static void SetButtonUp(string name)
    {
        if (name != null && R.Buttons.TryGetValue(name, out var b)) b.Released();
    }
}
