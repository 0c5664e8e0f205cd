using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.Game.CameraInput;

/// <summary>Keeps the cursor locked or free as set on the object; two keys switch it in play.</summary>
public sealed class CursorLocking : SceneSingleton<CursorLocking>
{
    public bool LockCursor;
    public KeyCode LockKey = KeyCode.None;
    public KeyCode UnlockKey = KeyCode.None;

    /// <summary>The cursor was locked at this frame's check (the input presets read it).</summary>
    public static bool IsLocked { get; private set; }

    protected override void Update()
    {
        if (LockCursor) Lock();
        else Unlock();
        IsLocked = Cursor.lockState == CursorLockMode.Locked;
        if (LockKey != KeyCode.None && PlatformInput.GetKeyDown(LockKey)) Lock();
        if (UnlockKey != KeyCode.None && PlatformInput.GetKeyDown(UnlockKey)) Unlock();
        if (Cursor.lockState != CursorLockMode.Locked) Cursor.visible = true;
    }

    public static void Lock()
    {
        Cursor.lockState = CursorLockMode.Locked;
        Cursor.visible = false;
        IsLocked = true;
        if (Registered is { } instance) instance.LockCursor = true;
    }

    public static void Unlock()
    {
        Cursor.lockState = CursorLockMode.Confined;
        Cursor.visible = true;
        IsLocked = false;
        if (Registered is { } instance) instance.LockCursor = false;
    }
}
