/*
 * Forwards each call to the Debug helpers or straight to the platform's Cursor, and keeps no state
 * of its own.
 */
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>The activation and cursor helpers under their older names.</summary>
public static class Compatibility
{
    public static bool IsActive(GameObject? obj) => Debug.IsActive(obj);

    public static void SetActive(GameObject? obj, bool status) => Debug.SetActive(obj, status);

    public static void SetActiveRecursively(GameObject? obj, bool status) => Debug.SetActiveRecursively(obj, status);

    public static void Destroy(Object? obj) => Debug.Destroy(obj);

    public static void SetCursorVisible(bool status) => Cursor.visible = status;

    public static void LockCursor(bool status) => Cursor.lockState = status ? CursorLockMode.Locked : CursorLockMode.None;

    /// <summary>
    /// True only for Locked; every other lock state counts as unlocked, which matches
    /// LockCursor(false) setting None.
    /// </summary>
    public static bool IsCursorLocked() => Cursor.lockState == CursorLockMode.Locked;
}
