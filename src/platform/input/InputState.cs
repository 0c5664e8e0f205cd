/*
 * Gathers one frame of raw keys, gamepad axes, mouse, text and finger contacts, and derives from
 * them key edges, mouse motion and touches with phases. BeginFrame must come first, then the
 * setters, AddContact, Cancel and AddChar in between, and EndFrame last. Key edges come from
 * comparing the keys with the copy BeginFrame took, while mouse delta, text and touches are only
 * renewed by EndFrame. Touches arise by matching this frame's contacts by id against the fingers
 * followed from earlier frames.
 */
using System.Numerics;
using Ironvale.Platform.Services;

namespace Ironvale.Platform.Input;

/// <summary>
/// The device state of one engine for the current frame: what the input source wrote at frame start and what
/// follows from it (pressed and released flags, the mouse delta, touches with phases). Main thread only.
/// </summary>
internal sealed class InputState
{
    private const int MaxTouches = 10;
    private const float TapInterval = 0.5f;
    private const float TapDistance = 40f;

    private readonly bool[] keys = new bool[(int)KeyCode.Count];
    private readonly bool[] previousKeys = new bool[(int)KeyCode.Count];
    private readonly float[] padAxes = new float[6];

    // Contacts fed by the source this frame (real touch screens); otherwise the mouse stands in.
    private readonly int[] contactIds = new int[MaxTouches];
    private readonly Vector2[] contactPositions = new Vector2[MaxTouches];
    private int contactCount;
    private bool contactsFed;
    private readonly List<int> cancelled = new(2);

    // Fingers followed across frames.
    private readonly Finger[] fingers = new Finger[MaxTouches];
    /// <summary>
    /// Between frames the first fingerCount entries are the fingers still down, in the order they
    /// landed.
    /// </summary>
    private int fingerCount;
    private readonly Touch[] touches = new Touch[MaxTouches];
    private int touchCount;
    private readonly Dictionary<int, (float time, Vector2 pos, int taps)> lastTaps = new();

    private Vector2 previousMouse;
    private bool mouseSeen;
    private float dt;
    private float time;
    private readonly System.Text.StringBuilder typed = new();
    private string typedText = "";

    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public Vector2 Scroll;
    public int Frame;
    public bool SimulateTouchesWithMouse = true;

    private struct Finger
    {
        public int Id;
        public Vector2 Position;
        public int Taps;
        public bool Live;
    }

    /// <summary>
    /// The uint cast turns a negative code into a huge number, so one comparison rejects both ends
    /// of the range and such codes read false.
    /// </summary>
    public bool Key(KeyCode k) => (uint)k < (uint)keys.Length && keys[(int)k];
    public bool KeyDown(KeyCode k) => (uint)k < (uint)keys.Length && keys[(int)k] && !previousKeys[(int)k];
    public bool KeyUp(KeyCode k) => (uint)k < (uint)keys.Length && !keys[(int)k] && previousKeys[(int)k];
    public float PadAxis(GamepadAxis a) => (uint)a < (uint)padAxes.Length ? padAxes[(int)a] : 0f;
    public int TouchCount => touchCount;
    public Touch GetTouch(int i) => (uint)i < (uint)touchCount ? touches[i] : throw new ArgumentOutOfRangeException(nameof(i), $"Index out of bounds: {i} of {touchCount} touches");
    public string Typed => typedText;
    public bool ContactsFed => contactsFed;

    public void BeginFrame(int frame, float deltaTime)
    {
        Frame = frame;
        dt = deltaTime;
        time += deltaTime;
        // Must run before the source writes keys. Keys and pad axes are not cleared here, so one
        // that is not written again keeps its last value and a held key gives no second down edge.
        Array.Copy(keys, previousKeys, keys.Length);
        Scroll = Vector2.Zero;
        contactCount = 0;
        contactsFed = false;
        cancelled.Clear();
        typed.Clear();
    }

    public void SetKey(KeyCode k, bool down)
    {
        // None is refused, so its slot stays false and a binding left at None never reads as held.
        if ((uint)k < (uint)keys.Length && k != KeyCode.None && k != KeyCode.Count) keys[(int)k] = down;
    }

    public void SetPadAxis(GamepadAxis a, float v)
    {
        // NaN would pass through Math.Clamp unchanged, so non-finite values become 0 first.
        if ((uint)a < (uint)padAxes.Length) padAxes[(int)a] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
    }

    public void AddContact(int id, Vector2 position)
    {
        contactsFed = true;
        // An id fed twice in a frame keeps one slot with the later position; a new id beyond ten
        // is dropped.
        for (int i = 0; i < contactCount; i++)
            if (contactIds[i] == id) { contactPositions[i] = position; return; }
        if (contactCount == MaxTouches) return;
        contactIds[contactCount] = id;
        contactPositions[contactCount++] = position;
    }

    public void Cancel(int id) => cancelled.Add(id);

    public void AddChar(char c) => typed.Append(c);

    /// <summary>The pointer jumped by itself (the cursor was locked or freed): this frame reports no mouse motion.</summary>
    public void ForgetMouse() => mouseSeen = false;

    public void EndFrame()
    {
        // Needs the previous position, so it precedes the overwrite below. The first frame, or the
        // one after ForgetMouse, has nothing to compare with and gives zero.
        MouseDelta = mouseSeen ? MousePosition - previousMouse : Vector2.Zero;
        previousMouse = MousePosition;
        mouseSeen = true;
        typedText = typed.Length == 0 ? "" : typed.ToString();

        if (!contactsFed && SimulateTouchesWithMouse && keys[(int)KeyCode.Mouse0])
        {
            AddContact(0, MousePosition);
            // Alt adds a second finger mirrored through the screen centre, for pinch and twist with one mouse.
            if (keys[(int)KeyCode.LeftAlt] || keys[(int)KeyCode.RightAlt])
                AddContact(1, new Vector2(Screen.width, Screen.height) - MousePosition);
            contactsFed = false;
        }
        UpdateTouches();
    }

    private void UpdateTouches()
    {
        touchCount = 0;
        // Fingers that were down: moved, held, lifted or cancelled.
        for (int f = 0; f < fingerCount; f++)
        {
            // By reference, because the new Position and Live must land in the array; a copy would
            // lose them.
            ref var finger = ref fingers[f];
            int c = IndexOfContact(finger.Id);
            // A cancel wins even when the contact was also fed this frame.
            bool cancel = cancelled.Contains(finger.Id);
            var t = new Touch { fingerId = finger.Id, deltaTime = dt, tapCount = finger.Taps };
            if (c >= 0 && !cancel)
            {
                var p = contactPositions[c];
                t.phase = p == finger.Position ? TouchPhase.Stationary : TouchPhase.Moved;
                t.deltaPosition = p - finger.Position;
                t.position = t.rawPosition = p;
                finger.Position = p;
            }
            else
            {
                t.phase = cancel ? TouchPhase.Canceled : TouchPhase.Ended;
                t.position = t.rawPosition = finger.Position;
                finger.Live = false;
                // Stores the lift time and place for counting taps. A cancelled touch leaves the
                // earlier entry as it was.
                if (!cancel) lastTaps[finger.Id] = (time, finger.Position, finger.Taps);
            }
            touches[touchCount++] = t;
        }
        // Drop the lifted ones (they were reported once, this frame).
        int w = 0;
        // Compacts in place: w never passes f, so no unread finger is overwritten and order is
        // kept.
        for (int f = 0; f < fingerCount; f++)
            if (fingers[f].Live) fingers[w++] = fingers[f];
        fingerCount = w;

        // New fingers.
        for (int c = 0; c < contactCount; c++)
        {
            int id = contactIds[c];
            // Lifted fingers still occupy touches this frame: with ten down and one lifted,
            // fingerCount is 9 but touchCount is 10, so a new contact waits and begins next frame
            // if it is still fed.
            if (IndexOfFinger(id) >= 0 || WasReported(id) || fingerCount == MaxTouches || touchCount == MaxTouches) continue;
            var p = contactPositions[c];
            int taps = 1;
            // The interval runs from the last lift to this landing. A first tap lifted at 2.0 s
            // and a landing at 2.3 s, 10 pixels away, gives 2 taps; at 2.6 s it would start again
            // at 1.
            if (lastTaps.TryGetValue(id, out var last) && time - last.time <= TapInterval && Vector2.Distance(last.pos, p) <= TapDistance)
                taps = last.taps + 1;
            fingers[fingerCount++] = new Finger { Id = id, Position = p, Taps = taps, Live = true };
            touches[touchCount++] = new Touch { fingerId = id, phase = TouchPhase.Began, position = p, rawPosition = p, deltaTime = dt, tapCount = taps };
        }
    }

    private bool WasReported(int id)
    {
        // A finger lifted and put down within one frame starts again next frame.
        for (int i = 0; i < touchCount; i++)
            if (touches[i].fingerId == id) return true;
        return false;
    }

    private int IndexOfContact(int id)
    {
        for (int i = 0; i < contactCount; i++)
            if (contactIds[i] == id) return i;
        return -1;
    }

    private int IndexOfFinger(int id)
    {
        for (int i = 0; i < fingerCount; i++)
            if (fingers[i].Id == id) return i;
        return -1;
    }
}
