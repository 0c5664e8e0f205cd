using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Character;

/// <summary>
/// Two rays along the hero's forward axis, from the chest and from the legs: both hitting means a wall to cling
/// to, only the legs' ray hitting means the top edge is at chest height. A wall lost for a few checks still
/// counts, so small gaps do not drop the hero. Main thread only.
/// </summary>
public sealed class ClimbingSensors : Behaviour
{
    public float RaycastLength = 1f;
    public bool DrawDebug;
    public Transform? TopPoint;
    public Transform? BottomPoint;
    public Transform? playerTransform;
    public int HookLayerMask = Physics.DefaultRaycastLayers;
    public int maxNoWallTick = 10;
    public float disableTime = 1f;

    private bool prevHasWall;
    private int timer;
    private bool disabled;
    private float enableAt;
    private float lastCheckTime = float.NegativeInfinity;

    public bool Disabled => disabled;

    public void CheckWall(out bool hasWall, out bool shouldClimbToTop)
    {
        float now = Time.time;
        if (disabled && now >= enableAt) EnableSensors();
        if (now - lastCheckTime > 0.5f)
        {
            prevHasWall = false;
            timer = 0;
        }
        lastCheckTime = now;
        hasWall = false;
        shouldClimbToTop = false;
        if (disabled)
        {
            prevHasWall = false;
            timer = 0;
            return;
        }
        var owner = playerTransform != null ? playerTransform : transform;
        var fwd = owner.forward;
        bool top = TopPoint != null && Physics.Raycast(TopPoint.position, fwd, RaycastLength, HookLayerMask, QueryTriggerInteraction.Ignore);
        bool bottom = BottomPoint != null && Physics.Raycast(BottomPoint.position, fwd, RaycastLength, HookLayerMask, QueryTriggerInteraction.Ignore);
        hasWall = top && bottom;
        shouldClimbToTop = bottom && !top;
        if (hasWall)
        {
            timer = 0;
        }
        else if (prevHasWall && !shouldClimbToTop)
        {
            // A short gap in the wall: keep reporting it for a few checks.
            if (timer < maxNoWallTick)
            {
                timer++;
                hasWall = true;
            }
            else
            {
                timer = 0;
            }
        }
        prevHasWall = hasWall;
    }

    /// <summary>Off for <see cref="disableTime"/> seconds, so a jump off the wall does not grab it again at once.</summary>
    public void DisableSensorsForJumpOffTheWall()
    {
        disabled = true;
        enableAt = Time.time + disableTime;
    }

    public void EnableSensors() => disabled = false;
}
