using System.Numerics;
using Ironvale.Platform.Hosting;

namespace Ironvale.Platform.Input;

/// <summary>
/// Input for headless hosts: tests press and release keys, move the mouse, scroll and put fingers down, either at
/// once (seen from the next polled frame) or scheduled for a frame with <see cref="At"/>. Frames come from the host.
/// The desktop bindings are applied as on the desktop unless <see cref="Bindings"/> is set to null.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> held = new();
    private readonly SortedDictionary<int, List<Action<ScriptedInput>>> schedule = new();
    private readonly Dictionary<int, Vector2> fingers = new();
    private readonly List<int> cancels = new();
    private readonly float[] pad = new float[6];
    private Vector2 mouse;
    private Vector2 scroll;
    private string typed = "";

    public InputBindings? Bindings { get; set; } = InputBindings.Defaults;

    /// <summary>The last frame polled.</summary>
    public int Frame { get; private set; }

    public Vector2 MousePosition => mouse;

    /// <summary>Runs <paramref name="action"/> on this script at the start of frame <paramref name="frame"/>, before it is fed.</summary>
    public ScriptedInput At(int frame, Action<ScriptedInput> action)
    {
        if (!schedule.TryGetValue(frame, out var list)) schedule[frame] = list = new List<Action<ScriptedInput>>();
        list.Add(action);
        return this;
    }

    public ScriptedInput Press(KeyCode key)
    {
        held.Add(key);
        return this;
    }

    public ScriptedInput Release(KeyCode key)
    {
        held.Remove(key);
        return this;
    }

    public ScriptedInput ReleaseAll()
    {
        held.Clear();
        return this;
    }

    public bool IsHeld(KeyCode key) => held.Contains(key);

    /// <summary>Puts the mouse at a screen point (origin bottom left).</summary>
    public ScriptedInput MoveMouse(Vector2 position)
    {
        mouse = position;
        return this;
    }

    public ScriptedInput MoveMouseBy(Vector2 delta)
    {
        mouse += delta;
        return this;
    }

    /// <summary>Scrolls once (in the next frame only).</summary>
    public ScriptedInput Scroll(Vector2 delta)
    {
        scroll += delta;
        return this;
    }

    public ScriptedInput SetGamepadAxis(GamepadAxis axis, float value)
    {
        pad[(int)axis] = value;
        return this;
    }

    /// <summary>Types characters in the next frame.</summary>
    public ScriptedInput Type(string text)
    {
        typed += text;
        return this;
    }

    /// <summary>Puts a finger down, or moves it when it is already down (screen pixels, origin bottom left).</summary>
    public ScriptedInput TouchDown(int fingerId, Vector2 position)
    {
        fingers[fingerId] = position;
        return this;
    }

    public ScriptedInput TouchMove(int fingerId, Vector2 position) => TouchDown(fingerId, position);

    public ScriptedInput TouchUp(int fingerId)
    {
        fingers.Remove(fingerId);
        return this;
    }

    /// <summary>The system takes the finger away (the touch ends as cancelled).</summary>
    public ScriptedInput TouchCancel(int fingerId)
    {
        if (fingers.Remove(fingerId)) cancels.Add(fingerId);
        return this;
    }

    public void Poll(int frame, float unscaledDeltaTime)
    {
        Frame = frame;
        while (schedule.Count > 0)
        {
            var first = schedule.First();
            if (first.Key > frame) break;
            schedule.Remove(first.Key);
            foreach (var a in first.Value) a(this);
        }

        Input.FeedBeginFrame(frame, unscaledDeltaTime);
        for (var k = KeyCode.Backspace; k < KeyCode.Count; k++) Input.FeedKey(k, held.Contains(k));
        Input.FeedMousePosition(mouse);
        Input.FeedScroll(scroll);
        scroll = Vector2.Zero;
        for (int i = 0; i < pad.Length; i++) Input.FeedGamepadAxis((GamepadAxis)i, pad[i]);
        foreach (var kv in fingers) Input.FeedTouch(kv.Key, kv.Value);
        foreach (var id in cancels) Input.FeedTouchCancel(id);
        cancels.Clear();
        foreach (var c in typed) Input.FeedChar(c);
        typed = "";
        Input.FeedEndFrame(Bindings);
    }
}
