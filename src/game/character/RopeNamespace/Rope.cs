using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Character.RopeNamespace;

/// <summary>
/// The hero's rope: grows along a thin helix from the hand, straightens, then stays a straight line to a fixed
/// point or a moving object until it is retracted or switched off. The line is drawn in this object's local space.
/// The material float "_Progress" says how much of the rope shows; our shaders do not read it, so the line itself
/// is cut to that share of its points as well. Main thread only.
/// </summary>
public sealed class Rope : Behaviour
{
    public const string ProgressProperty = "_Progress";

    public Transform? HookPlaceholder;
    public State state = State.disabled;
    public float increasingTime = 0.5f;
    public float straighteningTime = 0.5f;
    public float dragDecreasingTime = 0.1f;
    public float startTime;
    public bool failShoot;
    public Vector3 staticTarget;
    public Transform? movingTarget;
    public Vector3 offset;

    [NonSerialized] private Material? mat;
    [NonSerialized] private LineRenderer? lr;
    [NonSerialized] private RopePointsMaker? maker;
    [NonSerialized] private Vector3[] full = [];
    [NonSerialized] private float t;

    public float Progress => t;

    public Vector3 target => movingTarget is { IsDestroyed: false } m ? m.position + offset : staticTarget;

    public bool RopeEnabled => lr != null && lr.enabled;

    public RopePointsMaker Maker => maker ??= NewMaker();

    public LineRenderer? Line => lr;

    public static RopePointsMaker NewMaker() => new(0.6283185f, 0.1f, 20f, 0.1f);

    protected override void Awake() => SetUp();

    protected override void Start()
    {
        SetUp();
        state = State.disabled;
        if (lr != null) lr.enabled = false;
    }

    private void SetUp()
    {
        lr ??= GetComponent<LineRenderer>();
        maker ??= NewMaker();
        if (lr != null)
        {
            lr.useWorldSpace = false;
            mat ??= lr.sharedMaterial;
        }
    }

    public void ShootTarget(Vector3 target, float incTime, float strTime)
    {
        FollowHook(target);
        movingTarget = null;
        // Too close to draw: only the object was moved and turned.
        if (Vector3.Distance(transform.position, target) <= 1f) return;
        staticTarget = target;
        failShoot = false;
        Begin(incTime, strTime);
    }

    public void ShootMovingTarget(Transform target, Vector3 offset, float incTime, float strTime)
    {
        FollowHook(target.position + offset);
        movingTarget = target;
        this.offset = offset;
        failShoot = false;
        Begin(incTime, strTime);
    }

    public void ShootFail(Vector3 direction, float maxDistance, float incTime, float strTime)
    {
        if (HookPlaceholder != null) transform.position = HookPlaceholder.position;
        var d = Vec3.Normalize(direction);
        if (d != Vector3.Zero) transform.rotation = Quat.LookRotation(d);
        failShoot = true;
        movingTarget = transform;
        offset = d * maxDistance;
        staticTarget = transform.position + offset;
        Begin(incTime, strTime);
    }

    public void Decrease()
    {
        state = State.dragDecreasing;
        startTime = Time.time;
    }

    public void Disable()
    {
        state = State.disabled;
        if (lr != null) lr.enabled = false;
    }

    private void Begin(float incTime, float strTime)
    {
        SetUp();
        increasingTime = incTime;
        straighteningTime = strTime;
        full = Maker.CreateCurve(Vector3.Distance(transform.position, target));
        startTime = Time.time;
        t = 0f;
        SetProgress(0f);
        if (lr != null)
        {
            lr.SetPositions(full);
            Reveal(full, full.Length, 0f);
            lr.enabled = true;
        }
        state = State.increasing;
    }

    protected override void Update() => Step(Time.time);

    /// <summary>One frame of the rope at time <paramref name="now"/>.</summary>
    public void Step(float now)
    {
        switch (state)
        {
            case State.increasing:
                FollowHook(target);
                t = Math.Clamp((now - startTime) / MathF.Max(increasingTime, 1e-5f), 0f, 1f);
                SetProgress(t);
                Reveal(full, full.Length, t);
                if (t >= 1f) state = State.straightening;
                break;
            case State.straightening:
                FollowHook(target);
                t = Math.Clamp((now - startTime - increasingTime) / MathF.Max(straighteningTime, 1e-5f), 0f, 1f);
                var pts = Maker.straighteningPoints(t);
                Reveal(pts, pts.Length, 1f);
                if (t >= 1f)
                {
                    state = failShoot ? State.dragDecreasing : State.decreasing;
                    StraightLine(1f);
                }
                break;
            case State.decreasing:
                FollowHook(target);
                StraightLine(1f);
                break;
            case State.dragDecreasing:
                FollowHook(target);
                t = Math.Clamp((now - startTime) / MathF.Max(dragDecreasingTime, 1e-5f), 0f, 1f);
                SetProgress(1f - t);
                StraightLine(1f - t);
                if (t >= 1f) Disable();
                break;
        }
    }

    private void FollowHook(Vector3 lookAt)
    {
        var tr = transform;
        if (HookPlaceholder != null && !HookPlaceholder.IsDestroyed) tr.position = HookPlaceholder.position;
        var d = lookAt - tr.position;
        if (d.LengthSquared() > 1e-8f) tr.rotation = Quat.LookRotation(d);
    }

    private void SetProgress(float p) => mat?.SetFloat(ProgressProperty, p);

    /// <summary>Two vertices from the object's origin towards the target, the second drawn at the shown share.</summary>
    private void StraightLine(float progress)
    {
        if (lr == null) return;
        lr.positionCount = 2;
        lr.SetPosition(0, Vector3.Zero);
        lr.SetPosition(1, transform.InverseTransformPoint(target) * Math.Clamp(progress, 0f, 1f));
    }

    // Shows the first share of a polyline, the last vertex cut part way along its segment.
    private void Reveal(Vector3[] pts, int count, float progress)
    {
        if (lr == null || count == 0) return;
        progress = Math.Clamp(progress, 0f, 1f);
        float f = progress * (count - 1);
        int k = (int)f;
        if (k >= count - 1)
        {
            lr.positionCount = count;
            for (int i = 0; i < count; i++) lr.SetPosition(i, pts[i]);
            return;
        }
        lr.positionCount = k + 2;
        for (int i = 0; i <= k; i++) lr.SetPosition(i, pts[i]);
        lr.SetPosition(k + 1, Vector3.Lerp(pts[k], pts[k + 1], f - k));
    }
}
