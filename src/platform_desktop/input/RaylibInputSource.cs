/*
 * Each Poll copies raylib's current device state into the static InputState: FeedBeginFrame opens
 * the frame, the Feed calls in between report keys, mouse, gamepad, touches and typed characters,
 * and FeedEndFrame closes it with the bindings. Two static tables pair the game's key codes with
 * raylib's keys and pad buttons. Control also flows back, since ApplyCursor compares what the game
 * wants from Cursor with what was last applied and calls raylib only on a difference. A lock
 * change made there is remembered and reported as a mouse jump by the following Poll.
 */
using System.Numerics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Raylib_cs;
using Cursor = Ironvale.Platform.Input.Cursor;
using CursorLockMode = Ironvale.Platform.Input.CursorLockMode;
using InputState = Ironvale.Platform.Input.Input;
using PadAxis = Ironvale.Platform.Input.GamepadAxis;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Ironvale.Platform.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse, wheel, typed characters and the first gamepad from raylib at the start of each frame
/// and applies the desktop bindings. The mouse stands in for finger 0; a touch screen's points are fed instead
/// when <see cref="UseTouchScreen"/> is on. Applies the cursor lock and visibility the game asked for.
/// Main thread only, with the window open.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Poll uses the raylib half of each pair as an index into tapped without a range check, so a
    /// key added here must have a code below 512.
    /// </summary>
    private static readonly (KeyCode code, KeyboardKey key)[] keys = BuildKeys();
    /// <summary>
    /// Poll walks this table both to feed the buttons and to release them when no pad is present,
    /// so a button added here gets both.
    /// </summary>
    private static readonly (KeyCode code, GamepadButton button)[] padButtons =
    [
        (KeyCode.JoystickButton0, GamepadButton.RightFaceDown),
        (KeyCode.JoystickButton1, GamepadButton.RightFaceRight),
        (KeyCode.JoystickButton2, GamepadButton.RightFaceLeft),
        (KeyCode.JoystickButton3, GamepadButton.RightFaceUp),
        (KeyCode.JoystickButton4, GamepadButton.LeftTrigger1),
        (KeyCode.JoystickButton5, GamepadButton.RightTrigger1),
        (KeyCode.JoystickButton6, GamepadButton.MiddleLeft),
        (KeyCode.JoystickButton7, GamepadButton.MiddleRight),
        (KeyCode.JoystickButton8, GamepadButton.LeftThumb),
        (KeyCode.JoystickButton9, GamepadButton.RightThumb),
        (KeyCode.JoystickButton10, GamepadButton.LeftFaceUp),
        (KeyCode.JoystickButton11, GamepadButton.LeftFaceRight),
        (KeyCode.JoystickButton12, GamepadButton.LeftFaceDown),
        (KeyCode.JoystickButton13, GamepadButton.LeftFaceLeft),
        (KeyCode.JoystickButton14, GamepadButton.Middle),
    ];

    // Keys raylib queued as pressed since the last frame, indexed by raylib key code.
    private readonly bool[] tapped = new bool[512];
    /// <summary>
    /// The lock and visibility last applied to raylib. Both start false, matching a new window
    /// whose cursor is free and shown.
    /// </summary>
    private bool cursorDisabled;
    private bool cursorHidden;
    /// <summary>
    /// Set by ApplyCursor near the end of one Poll and consumed by the next, because the mouse
    /// position of the current frame has already been read by then.
    /// </summary>
    private bool cursorToggled;

    public RaylibInputSource(InputBindings? bindings = null)
    {
        Bindings = bindings ?? InputBindings.Load();
    }

    /// <summary>
    /// Read at the end of each Poll, so a replacement takes effect in the next frame that ends;
    /// null is passed on as it is.
    /// </summary>
    public InputBindings? Bindings { get; set; }

    /// <summary>Feed raylib's touch points as fingers (devices with a touch screen).</summary>
    public bool UseTouchScreen { get; set; }

    public void Poll(int frame, float unscaledDeltaTime)
    {
        InputState.FeedBeginFrame(frame, unscaledDeltaTime);
        // A tap that went down and up between two frames still counts as held for one frame. Its down state is
        // gone by now, so read it from raylib's queue of presses.
        Array.Clear(tapped);
        // Zero means the queue is empty. Draining it keeps old presses out of the next frame, but
        // also means that other code calling GetKeyPressed would compete for the same presses.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            // The unsigned cast turns a negative code into a huge number, so one comparison
            // rejects both ends of the range.
            if ((uint)k < (uint)tapped.Length) tapped[k] = true;
        }
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i].key;
            // Every key is fed each frame, false included, so that a release reaches InputState
            // too.
            InputState.FeedKey(keys[i].code, Raylib.IsKeyDown(key) || Raylib.IsKeyPressed(key) || tapped[(int)key]);
        }
        InputState.FeedKey(KeyCode.Mouse0, Held(MouseButton.Left));
        InputState.FeedKey(KeyCode.Mouse1, Held(MouseButton.Right));
        InputState.FeedKey(KeyCode.Mouse2, Held(MouseButton.Middle));
        InputState.FeedKey(KeyCode.Mouse3, Held(MouseButton.Side));
        InputState.FeedKey(KeyCode.Mouse4, Held(MouseButton.Extra));

        int height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        // Raylib counts y down from the top, while the game gets it counted up from the bottom: in
        // a window 720 high, a mouse y of 100 is fed as 620.
        InputState.FeedMousePosition(new Vector2(mouse.X, height - mouse.Y));
        // Locking or freeing the cursor moves it: the frame after is no look input.
        if (cursorToggled) InputState.FeedMouseJump();
        // Must be cleared before ApplyCursor runs below, which may set it again for the next
        // frame.
        cursorToggled = false;
        InputState.FeedScroll(Raylib.GetMouseWheelMoveV());

        if (Raylib.IsGamepadAvailable(0))
        {
            InputState.FeedGamepadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, RlAxis.LeftX));
            InputState.FeedGamepadAxis(PadAxis.LeftY, Raylib.GetGamepadAxisMovement(0, RlAxis.LeftY));
            InputState.FeedGamepadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(0, RlAxis.RightX));
            InputState.FeedGamepadAxis(PadAxis.RightY, Raylib.GetGamepadAxisMovement(0, RlAxis.RightY));
            // Triggers rest at −1 in raylib; the game reads 0..1.
            InputState.FeedGamepadAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, RlAxis.LeftTrigger) + 1f) * 0.5f);
            // Worked through: −1 gives 0, a half pull at 0 gives 0.5, and a full pull at 1 gives
            // 1.
            InputState.FeedGamepadAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, RlAxis.RightTrigger) + 1f) * 0.5f);
            for (int i = 0; i < padButtons.Length; i++) InputState.FeedKey(padButtons[i].code, Raylib.IsGamepadButtonDown(0, padButtons[i].button));
        }
        else
        {
            // Without these zeros and releases, a pad unplugged with a stick tilted or a button
            // down would leave that input stuck. The cast needs the six axes fed above to have the
            // values 0 to 5.
            for (int a = 0; a < 6; a++) InputState.FeedGamepadAxis((PadAxis)a, 0f);
            for (int i = 0; i < padButtons.Length; i++) InputState.FeedKey(padButtons[i].code, false);
        }

        if (UseTouchScreen)
        {
            int n = Raylib.GetTouchPointCount();
            for (int i = 0; i < n; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                // Fed by raylib's point id rather than the loop index, as the index of a finger
                // can shift when another one lifts.
                InputState.FeedTouch(Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y));
            }
        }

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // A char holds one UTF-16 unit, so code points above 0xFFFF, such as the emoji
            // 0x1F600, are dropped.
            if (c <= 0xFFFF) InputState.FeedChar((char)c);
        }
        // Raylib's character queue carries printable text only, so these two are added as control
        // characters. Backspace also repeats while held; Enter counts once per press.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) InputState.FeedChar('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter)) InputState.FeedChar('\n');

        Ironvale.Platform.Services.Application.isFocused = Raylib.IsWindowFocused();
        ApplyCursor();
        // Comes last, after all of the frame's input has been fed.
        InputState.FeedEndFrame(Bindings);
    }

    private static bool Held(MouseButton b) => Raylib.IsMouseButtonDown(b) || Raylib.IsMouseButtonPressed(b);

    private void ApplyCursor()
    {
        bool wantDisabled = Cursor.lockState == CursorLockMode.Locked;
        if (wantDisabled != cursorDisabled)
        {
            if (wantDisabled) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            cursorDisabled = wantDisabled;
            // Raylib's DisableCursor also hides the cursor and EnableCursor shows it, so the
            // visibility record has to follow the lock.
            cursorHidden = wantDisabled;
            cursorToggled = true;
        }
        // Visibility is left alone while locked. On unlocking with Cursor.visible false,
        // EnableCursor has just shown the cursor, so this block hides it again in the same call.
        if (!cursorDisabled)
        {
            bool wantHidden = !Cursor.visible;
            if (wantHidden != cursorHidden)
            {
                if (wantHidden) Raylib.HideCursor();
                else Raylib.ShowCursor();
                cursorHidden = wantHidden;
            }
        }
    }

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, KeyboardKey.KpDivide), (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply),
            (KeyCode.KeypadMinus, KeyboardKey.KpSubtract), (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.KeypadEquals, KeyboardKey.KpEqual),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftCommand, KeyboardKey.LeftSuper), (KeyCode.RightCommand, KeyboardKey.RightSuper),
            (KeyCode.CapsLock, KeyboardKey.CapsLock), (KeyCode.Pause, KeyboardKey.Pause), (KeyCode.Print, KeyboardKey.PrintScreen),
            (KeyCode.Menu, KeyboardKey.KeyboardMenu),
        };
        // These loops pair by offset, so both enums must number each run consecutively and in the
        // same order: i = 2 pairs C with C here, and i = 7 pairs Alpha7 with Seven below.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
