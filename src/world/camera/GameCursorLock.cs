using Ironvale.Game.CameraInput;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using PlatformInput = Ironvale.Platform.Input.Input;

// Not Ironvale.World.Camera: a namespace of that name would hide the Camera type in every world file.
namespace Ironvale.World.Cameras;

/// <summary>
/// Mouse look for the Game scene: the cursor is locked when the scene starts, freed by Escape, by a pause and
/// when the window loses focus, and locked again by a click in the window. With touch input it stays free.
/// </summary>
public sealed class GameCursorLock : Behaviour
{
    public const string BackButton = "Back";

    protected override void Awake()
    {
        if (GetComponent<CursorLocking>() == null) gameObject.AddComponent<CursorLocking>();
    }

    private bool wasFocused = true;

    protected override void Start()
    {
        wasFocused = Application.isFocused;
        if (CanLock()) CursorLocking.Lock();
    }

    protected override void OnDestroy()
    {
        if (swallowing) SwallowClick(false);
        CursorLocking.Unlock();
        Cursor.lockState = CursorLockMode.None;
    }

    protected override void Update()
    {
        // Losing the focus frees the cursor; some displays never report focus, so its absence alone does not.
        bool focusLost = wasFocused && !Application.isFocused;
        wasFocused = Application.isFocused;
        bool locked = Cursor.lockState == CursorLockMode.Locked;
        if (locked && (focusLost || !CanLock() || VirtualInput.GetButtonDown(BackButton))) CursorLocking.Unlock();
        // A click on a HUD button (a weapon slot) is for the button, not for taking the mouse.
        else if (!locked && !focusLost && CanLock() && PlatformInput.GetMouseButtonDown(0) && !(EventSystem.current?.IsPointerOverGameObject() ?? false))
        {
            CursorLocking.Lock();
            SwallowClick(true);
        }
        if (swallowing && !PlatformInput.GetMouseButton(0)) SwallowClick(false);
    }

    private bool swallowing;

    // The click that takes the mouse back is no punch or shot: the character's records stay off until it is released.
    private void SwallowClick(bool on)
    {
        swallowing = on;
        var manager = InputManager.Existing;
        if (manager == null) return;
        manager.EnableInputGroup(InputGroup.Character, !on);
        if (!on) return;
        // This frame's records may already hold the press; the hero reads them in the next steps.
        for (var t = InputType.Fire; t <= InputType.Action; t++) manager.GetInput(t).Valid = false;
    }

    // The daily bonus panel wants the pointer: it is taken or put away first.
    private static bool CanLock() => Time.timeScale > 0f && !(InputManager.Existing?.MobileInput ?? Application.isMobilePlatform)
        && Ironvale.Game.Progression.DailyBonusesManager.Instance is not { PanelShown: true };
}
