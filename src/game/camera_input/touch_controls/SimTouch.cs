/*
 * Follows single fingers across frames and turns the platform's raw touches into a small set of
 * states. TouchProcessor owns one SimTouch per finger id, and its ScanInput has each of them look
 * up its own finger among this frame's platform touches. Readers see the result of the latest
 * scan, so ScanInput has to run once per frame before Status or DeltaPosition is used.
 */
using System.Numerics;
using Ironvale.Platform.Input;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.Game.CameraInput.TouchControls;

/// <summary>One finger followed by id across frames; positions in screen pixels, origin at the bottom left.</summary>
public sealed class SimTouch
{
    public const float MoveThreshold = 0.5f;

    public SimTouch(int fingerId) => FingerId = fingerId;

    public int FingerId { get; }
    public TouchStatus Status { get; private set; }
    public Vector2 Position { get; private set; }
    public Vector2 StartPosition { get; private set; }
    public Vector2 DeltaPosition { get; private set; }
    public float DeltaTime { get; private set; }
    public int TapCount { get; private set; }

    /// <summary>Seconds the finger has been down.</summary>
    public float PressTime { get; private set; }

    /// <summary>
    /// Once the finger is down this advances only when a move is reported, so slow drift adds up:
    /// two steps of 0.3 pixels read Stationary at 0.3, then Moving at 0.6 with a delta of 0.6.
    /// </summary>
    private Vector2 lastMovingPosition;

    public bool IsActive => Status != TouchStatus.Invalid;

    /// <summary>Down this frame (started, held or moving).</summary>
    public bool IsHeld => Status is TouchStatus.Start or TouchStatus.Stationary or TouchStatus.Moving;

    /// <summary>Reads this frame's platform touch of the same finger.</summary>
    public void Scan(float frameTime)
    {
        for (int i = 0; i < PlatformInput.touchCount; i++)
        {
            var t = PlatformInput.GetTouch(i);
            if (t.fingerId != FingerId) continue;
            Apply(t, frameTime);
            return;
        }
        // The platform no longer lists this finger. A held status passes through End for one scan,
        // so readers can see the release, and the next scan makes it Invalid.
        Status = Status switch
        {
            TouchStatus.Invalid or TouchStatus.End => TouchStatus.Invalid,
            _ => TouchStatus.End,
        };
        DeltaPosition = Vector2.Zero;
    }

    private void Apply(Touch t, float frameTime)
    {
        Position = t.position;
        DeltaTime = t.deltaTime;
        TapCount = t.tapCount;
        switch (t.phase)
        {
            case TouchPhase.Began:
                Status = TouchStatus.Start;
                StartPosition = t.position;
                lastMovingPosition = t.position;
                PressTime = 0f;
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (Status is TouchStatus.Invalid or TouchStatus.End)
                {
                    // A finger already down when the controls woke counts from here.
                    StartPosition = t.position;
                    lastMovingPosition = t.position;
                }
                Status = TouchStatus.Stationary;
                // Distance decides between Moving and Stationary, not the platform's phase, so
                // jitter of up to half a pixel reads as a still finger.
                if (Vector2.DistanceSquared(t.position, lastMovingPosition) > MoveThreshold * MoveThreshold)
                {
                    Status = TouchStatus.Moving;
                    DeltaPosition = t.position - lastMovingPosition;
                    lastMovingPosition = t.position;
                    PressTime += frameTime;
                    return;
                }
                PressTime += frameTime;
                break;
            case TouchPhase.Ended:
                Status = TouchStatus.End;
                break;
            default:
                Status = TouchStatus.Invalid;
                break;
        }
        // Only a reported move returns before this line, so an old delta is not seen again on a
        // later frame.
        DeltaPosition = Vector2.Zero;
    }
}

/// <summary>The two fingers the touch controls follow (ids 0 and 1).</summary>
public sealed class TouchProcessor
{
    private readonly SimTouch[] touches;

    public TouchProcessor(int count = 2)
    {
        touches = new SimTouch[count];
        for (int i = 0; i < count; i++) touches[i] = new SimTouch(i);
    }

    public SimTouch[] GetTouches() => touches;

    public int GetTouchCount() => touches.Length;

    public int GetActiveTouchCount()
    {
        int n = 0;
        foreach (var t in touches)
            if (t.IsActive) n++;
        return n;
    }

    /// <summary>
    /// The cast to uint turns a negative index into a huge one (-1 becomes 4294967295), so one
    /// comparison rejects both ends of the range.
    /// </summary>
    public SimTouch? GetTouch(int index) => (uint)index < (uint)touches.Length ? touches[index] : null;

    public void ScanInput(float frameTime)
    {
        foreach (var t in touches) t.Scan(frameTime);
    }
}
