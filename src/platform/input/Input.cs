using System.Numerics;

namespace Ironvale.Platform.Input;

/// <summary>
/// The devices as scripts read them this frame: keys (held, went down, went up), the mouse (position with the
/// origin at the bottom left, buttons, scroll), touches (the mouse is finger 0; Alt adds a mirrored second finger),
/// the gamepad's analogue controls and typed characters. An <see cref="Hosting.IInputSource"/> writes the raw state
/// at frame start through the Feed methods; went-down and went-up flags last exactly that frame. Main thread only.
/// </summary>
public static class Input
{
    private static InputState S => InputSystem.CurrentState;

    public static bool GetKey(KeyCode key) => S.Key(key);

    public static bool GetKeyDown(KeyCode key) => S.KeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.KeyUp(key);

    public static bool anyKey
    {
        get
        {
            for (var k = KeyCode.Backspace; k < KeyCode.Count; k++)
                if (S.Key(k)) return true;
            return false;
        }
    }

    public static bool anyKeyDown
    {
        get
        {
            for (var k = KeyCode.Backspace; k < KeyCode.Count; k++)
                if (S.KeyDown(k)) return true;
            return false;
        }
    }

    /// <summary>Mouse position in screen pixels, origin at the bottom left (z is 0).</summary>
    public static Vector3 mousePosition => new(S.MousePosition, 0f);

    /// <summary>How far the mouse moved this frame, in pixels (y up).</summary>
    public static Vector2 mouseDelta => S.MouseDelta;

    public static Vector2 mouseScrollDelta => S.Scroll;

    public static bool mousePresent => true;

    public static bool GetMouseButton(int button) => S.Key(MouseKey(button));

    public static bool GetMouseButtonDown(int button) => S.KeyDown(MouseKey(button));

    public static bool GetMouseButtonUp(int button) => S.KeyUp(MouseKey(button));

    public static int touchCount => S.TouchCount;

    public static Touch GetTouch(int index) => S.GetTouch(index);

    /// <summary>Copies the touches (allocates; use <see cref="touchCount"/> and <see cref="GetTouch"/> in per-frame code).</summary>
    public static Touch[] touches
    {
        get
        {
            var s = S;
            var all = new Touch[s.TouchCount];
            for (int i = 0; i < all.Length; i++) all[i] = s.GetTouch(i);
            return all;
        }
    }

    public static bool touchSupported => S.ContactsFed;

    public static bool multiTouchEnabled { get; set; } = true;

    /// <summary>The mouse stands in for finger 0 when no touch screen reports fingers.</summary>
    public static bool simulateTouchesWithMouse
    {
        get => S.SimulateTouchesWithMouse;
        set => S.SimulateTouchesWithMouse = value;
    }

    /// <summary>Characters typed this frame ('\b' for backspace, '\n' for return).</summary>
    public static string inputString => S.Typed;

    public static float GetGamepadAxis(GamepadAxis axis) => S.PadAxis(axis);

    // The registry, for code written against the usual Input.GetAxis calls.
    public static float GetAxis(string name) => VirtualInput.GetAxis(name);
    public static float GetAxisRaw(string name) => VirtualInput.GetAxisRaw(name);
    public static bool GetButton(string name) => VirtualInput.GetButton(name);
    public static bool GetButtonDown(string name) => VirtualInput.GetButtonDown(name);
    public static bool GetButtonUp(string name) => VirtualInput.GetButtonUp(name);

    // Feeding, for input sources only.

    /// <summary>Starts a frame: last frame's keys become the previous state; scroll, touches and typed text clear.</summary>
    public static void FeedBeginFrame(int frame, float deltaTime) => S.BeginFrame(frame, deltaTime);

    public static void FeedKey(KeyCode key, bool down) => S.SetKey(key, down);

    /// <summary>Mouse position with the origin at the bottom left.</summary>
    public static void FeedMousePosition(Vector2 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y)) S.MousePosition = position;
    }

    /// <summary>The pointer jumped without the player moving it (a cursor lock or release): no mouse delta this frame.</summary>
    public static void FeedMouseJump() => S.ForgetMouse();

    public static void FeedScroll(Vector2 delta) => S.Scroll += delta;

    public static void FeedGamepadAxis(GamepadAxis axis, float value) => S.SetPadAxis(axis, value);

    /// <summary>A finger on a touch screen this frame (origin bottom left); fingers not fed are lifted.</summary>
    public static void FeedTouch(int fingerId, Vector2 position) => S.AddContact(fingerId, position);

    public static void FeedTouchCancel(int fingerId) => S.Cancel(fingerId);

    public static void FeedChar(char c) => S.AddChar(c);

    /// <summary>Ends the feed: works out the mouse delta and the touches, then lets <paramref name="bindings"/> write the registry.</summary>
    public static void FeedEndFrame(InputBindings? bindings)
    {
        S.EndFrame();
        bindings?.Apply(InputSystem.CurrentRegistry);
    }

    private static KeyCode MouseKey(int button) => button is >= 0 and <= 4 ? KeyCode.Mouse0 + button : KeyCode.None;
}
