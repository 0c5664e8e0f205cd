using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Debug = Ironvale.Platform.Diagnostics.Debug;

namespace Ironvale.Platform.Navigation;

/// <summary>
/// Follows paths over the navigation mesh. The agent keeps a simulated position (<see cref="nextPosition"/>) on the
/// mesh and steers it along its path each frame in the navigation step (see <see cref="NavigationSystem"/>).
/// With <see cref="updatePosition"/> on it writes that position to the object; with it off it only plans and reports
/// (<see cref="steeringTarget"/>, <see cref="desiredVelocity"/>) and leaves the object alone. Whenever the object is
/// moved by something else (a motor, a parent car), the agent takes the object's position as its own.
/// Paths are planned at once: <see cref="pathPending"/> is never true. Main thread only.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    [SerializeField] private float m_Speed = 3.5f;
    [SerializeField] private float m_AngularSpeed = 120f;
    [SerializeField] private float m_Acceleration = 8f;
    [SerializeField] private float m_StoppingDistance;
    [SerializeField] private float m_Radius = 0.5f;
    [SerializeField] private float m_Height = 2f;
    [SerializeField] private int m_AreaMask = NavMesh.AllAreas;
    [SerializeField] private bool m_UpdatePosition = true;
    [SerializeField] private bool m_UpdateRotation = true;

    private NavigationSystem? system;
    private NavMeshData? data;
    private int cell = -1, cellX, cellZ;
    private Vector3 simPosition;
    private int writtenVersion = -1;
    private bool warnedOffMesh;

    private readonly NavMeshPath livePath = new();
    private int cornerIndex;
    private int pathVersion;
    private bool hasDestination;
    private Vector3 m_Destination;
    private Vector3 m_Velocity;
    private Vector3 m_Desired;
    private bool m_IsStopped;

    public float speed { get => m_Speed; set => m_Speed = MathF.Max(0, value); }

    /// <summary>Turn rate, degrees per second, when <see cref="updateRotation"/> is on.</summary>
    public float angularSpeed { get => m_AngularSpeed; set => m_AngularSpeed = MathF.Max(0, value); }

    public float acceleration { get => m_Acceleration; set => m_Acceleration = MathF.Max(0, value); }

    /// <summary>The agent stops this far from the end of its path.</summary>
    public float stoppingDistance { get => m_StoppingDistance; set => m_StoppingDistance = MathF.Max(0, value); }

    /// <summary>Radius used to keep agents apart (the mesh itself is eroded by the bake's radius).</summary>
    public float radius { get => m_Radius; set => m_Radius = MathF.Max(0, value); }

    public float height { get => m_Height; set => m_Height = MathF.Max(0, value); }

    /// <summary>Areas the agent may walk on.</summary>
    public int areaMask { get => m_AreaMask; set => m_AreaMask = value; }

    public bool updatePosition { get => m_UpdatePosition; set => m_UpdatePosition = value; }

    public bool updateRotation { get => m_UpdateRotation; set => m_UpdateRotation = value; }

    /// <summary>Whether the agent stands on installed navigation data.</summary>
    public bool isOnNavMesh => data != null && cell >= 0;

    /// <summary>Holds the agent in place (it brakes) without dropping its path.</summary>
    public bool isStopped { get => m_IsStopped; set => m_IsStopped = value; }

    public Vector3 destination
    {
        get => hasDestination ? m_Destination : simPosition;
        set => SetDestination(value);
    }

    /// <summary>The live path (not a copy): read it, do not keep it; <see cref="CalculatePath"/> fills one of your own.</summary>
    public NavMeshPath path
    {
        get => livePath;
        set => SetPath(value);
    }

    public bool hasPath => livePath.count > 0 && livePath.status != NavMeshPathStatus.PathInvalid;

    /// <summary>Always false: paths are planned when asked for.</summary>
    public bool pathPending => false;

    public NavMeshPathStatus pathStatus => livePath.status;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0;
            int i = Math.Min(cornerIndex, livePath.count - 1);
            float d = Vector3.Distance(simPosition, livePath.buffer[i]);
            for (int k = i + 1; k < livePath.count; k++) d += Vector3.Distance(livePath.buffer[k - 1], livePath.buffer[k]);
            return d;
        }
    }

    /// <summary>The corner the agent heads for now (its own position without a path).</summary>
    public Vector3 steeringTarget => hasPath ? livePath.buffer[Math.Min(cornerIndex, livePath.count - 1)] : simPosition;

    /// <summary>The velocity the agent wants this frame: towards the steering target at speed, braking near the end.</summary>
    public Vector3 desiredVelocity => m_Desired;

    public Vector3 velocity { get => m_Velocity; set => m_Velocity = value; }

    /// <summary>The simulated position; setting it moves it over the mesh towards the value.</summary>
    public Vector3 nextPosition
    {
        get => simPosition;
        set
        {
            if (!isOnNavMesh) { simPosition = value; return; }
            simPosition = data!.Grid.MoveAlong(ref cell, ref cellX, ref cellZ, simPosition, value, m_AreaMask);
        }
    }

    protected internal override void OnEnable()
    {
        system = Engine.Current?.GetSystem<NavigationSystem>();
        system?.Register(this);
        warnedOffMesh = false;
        simPosition = transform.position;
        Place(simPosition, snapObject: true);
    }

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
        system = null;
        data = null;
        cell = -1;
        m_Velocity = m_Desired = Vector3.Zero;
    }

    internal void ForgetData(NavMeshData d)
    {
        if (data != d) return;
        data = null;
        cell = -1;
    }

    // Puts the simulated position on the mesh near p; with snapObject the object moves there too (if we move it).
    private bool Place(Vector3 p, bool snapObject)
    {
        if (system == null || !system.Locate(p, m_AreaMask, out var d, out int c, out int x, out int z, out var q))
        {
            data = null;
            cell = -1;
            simPosition = p;
            return false;
        }
        data = d;
        cell = c; cellX = x; cellZ = z;
        simPosition = q;
        if (snapObject && m_UpdatePosition) WriteObject();
        else writtenVersion = transform.Version;
        return true;
    }

    private void WriteObject()
    {
        transform.position = simPosition;
        writtenVersion = transform.Version;
    }

    /// <summary>Plans a path to <paramref name="target"/> and follows it. False when the agent is not on the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!RequireOnMesh(nameof(SetDestination))) return false;
        m_Destination = target;
        hasDestination = true;
        Replan();
        return true;
    }

    /// <summary>Follows the given path (copied). False when it has no corners or the agent is not on the mesh.</summary>
    public bool SetPath(NavMeshPath p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (!RequireOnMesh(nameof(SetPath))) return false;
        if (p.count == 0 || p.status == NavMeshPathStatus.PathInvalid)
        {
            ResetPath();
            return false;
        }
        livePath.CopyFrom(p);
        cornerIndex = Math.Min(1, livePath.count - 1);
        m_Destination = livePath.buffer[livePath.count - 1];
        hasDestination = true;
        pathVersion = data!.Grid.Version;
        return true;
    }

    /// <summary>Plans from the agent to <paramref name="target"/> into <paramref name="result"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (!RequireOnMesh(nameof(CalculatePath))) return false;
        system!.PlanOn(data!, cell, simPosition, target, m_AreaMask, result);
        return result.status != NavMeshPathStatus.PathInvalid;
    }

    public void ResetPath()
    {
        livePath.Clear();
        cornerIndex = 0;
        hasDestination = false;
    }

    /// <summary>Moves the agent (and object) to the mesh point nearest <paramref name="newPosition"/> and drops its path.</summary>
    public bool Warp(Vector3 newPosition)
    {
        ResetPath();
        m_Velocity = m_Desired = Vector3.Zero;
        if (system == null)
        {
            Debug.LogError($"NavMeshAgent.Warp: agent on '{name}' is not active");
            return false;
        }
        if (!Place(newPosition, snapObject: false)) return false;
        if (m_UpdatePosition) WriteObject();
        return true;
    }

    /// <summary>
    /// Walks the rest of the path from the agent for up to <paramref name="maxDistance"/> metres. True when it stops
    /// early on an area outside <paramref name="areaMask"/>; the hit is where it stopped (the end of the path or the
    /// distance reached otherwise) and its mask names the area there.
    /// </summary>
    public bool SamplePathPosition(int areaMask, float maxDistance, out NavMeshHit hit)
    {
        hit = new NavMeshHit { position = simPosition, normal = Vector3.UnitY };
        if (!isOnNavMesh) return false;
        var g = data!.Grid;
        var prev = simPosition;
        float walked = 0;
        int lastArea = g.Area[cell];
        int start = hasPath ? Math.Min(cornerIndex, livePath.count - 1) : livePath.count;
        float step = g.CellSize * 0.5f;
        for (int i = start; i < livePath.count; i++)
        {
            var next = livePath.buffer[i];
            float len = Vector3.Distance(prev, next);
            int n = Math.Max(1, (int)MathF.Ceiling(len / step));
            for (int k = 1; k <= n; k++)
            {
                float f = (float)k / n;
                var p = Vector3.Lerp(prev, next, f);
                float at = walked + len * f;
                if (at > maxDistance)
                {
                    var q = Vector3.Lerp(prev, next, (maxDistance - walked) / MathF.Max(len, 1e-6f));
                    hit = Hit(q, maxDistance, lastArea);
                    return false;
                }
                int c = g.CellNear(p, g.AgentClimb + g.AgentHeight * 0.5f, usableOnly: false);
                if (c < 0) continue;
                lastArea = g.Area[c];
                if ((areaMask & (1 << lastArea)) == 0)
                {
                    hit = Hit(new Vector3(p.X, g.Y[c], p.Z), at, lastArea);
                    return true;
                }
            }
            walked += len;
            prev = next;
        }
        hit = Hit(prev, walked, lastArea);
        return false;
    }

    private static NavMeshHit Hit(Vector3 p, float d, int area)
        => new() { position = p, normal = Vector3.UnitY, distance = d, mask = 1 << area, hit = true };

    private bool RequireOnMesh(string call)
    {
        if (system != null && !isOnNavMesh) Place(transform.Version != writtenVersion ? transform.position : simPosition, snapObject: false);
        if (system != null && isOnNavMesh) return true;
        Debug.LogError($"NavMeshAgent.{call} can only be called on an active agent that has been placed on a NavMesh ('{name}')");
        return false;
    }

    private void Replan()
    {
        system!.PlanOn(data!, cell, simPosition, m_Destination, m_AreaMask, livePath);
        cornerIndex = Math.Min(1, livePath.count - 1);
        pathVersion = data!.Grid.Version;
    }

    // ---- the navigation step ----

    internal void PrepareStep(NavigationSystem sys, float dt)
    {
        m_Desired = Vector3.Zero;
        var t = transform;
        if (t.Version != writtenVersion)
        {
            // Moved by someone else: follow the object.
            if (isOnNavMesh)
            {
                var p = t.position;
                if (!data!.Grid.FindNearest(p, 2f * data.Grid.AgentRadius + data.Grid.CellSize, data.Grid.AgentHeight, m_AreaMask,
                        out int c, out int x, out int z, out var q))
                    Place(p, snapObject: false);
                else { cell = c; cellX = x; cellZ = z; simPosition = q; }
            }
            else Place(t.position, snapObject: false);
            writtenVersion = t.Version;
        }
        else if (!isOnNavMesh) Place(simPosition, snapObject: true);

        if (!isOnNavMesh)
        {
            if (!warnedOffMesh && sys.Installed.Count > 0)
            {
                Debug.LogWarning($"NavMeshAgent on '{name}' is not close enough to the navigation mesh");
                warnedOffMesh = true;
            }
            return;
        }
        if (hasDestination && pathVersion != data!.Grid.Version) Replan();
        if (!hasPath || m_IsStopped) return;

        float reach = MathF.Max(0.1f, m_Speed * dt * 1.5f);
        int last = livePath.count - 1;
        while (cornerIndex < last && Horizontal(livePath.buffer[cornerIndex] - simPosition).Length() <= reach) cornerIndex++;
        float remaining = remainingDistance;
        if (remaining <= MathF.Max(m_StoppingDistance, 1e-3f)) return;
        var dir = livePath.buffer[cornerIndex] - simPosition;
        float len = dir.Length();
        if (len < 1e-6f) return;
        float s = m_Speed;
        float brake = remaining - m_StoppingDistance;
        s = MathF.Min(s, MathF.Sqrt(2f * MathF.Max(m_Acceleration, 0.01f) * MathF.Max(0f, brake)));
        m_Desired = dir / len * s;
    }

    // Keeps moving agents apart: each looks ahead along its wished velocity against the others' velocities and
    // side-steps away from where the two would come closest, and pushes off anyone already too near.
    internal void Avoid(List<NavMeshAgent> all, int self)
    {
        if (!isOnNavMesh || m_Desired.LengthSquared() < 1e-8f) return;
        const float horizon = 1.5f, margin = 0.3f;
        var p = simPosition;
        var mine = Horizontal(m_Desired);
        float fl = mine.Length();
        if (fl < 1e-6f) return;
        var side = new Vector3(mine.Z, 0, -mine.X) / fl;
        var adjust = Vector3.Zero;
        for (int j = 0; j < all.Count; j++)
        {
            if (j == self) continue;
            var o = all[j];
            if (!o.isOnNavMesh || o.data != data) continue;
            if (MathF.Abs(p.Y - o.simPosition.Y) > MathF.Max(m_Height, o.m_Height)) continue;
            var rel = Horizontal(p - o.simPosition);
            float dist = rel.Length();
            float minDist = m_Radius + o.m_Radius;
            if (dist > minDist + margin + (fl + o.m_Speed) * horizon) continue;
            var vrel = mine - Horizontal(o.m_Velocity);
            float a = vrel.LengthSquared();
            float tca = a > 1e-6f ? Math.Clamp(-Vector3.Dot(rel, vrel) / a, 0f, horizon) : 0f;
            var closest = rel + vrel * tca;
            float cd = closest.Length();
            float keep = minDist + margin;
            if (cd < keep)
            {
                var dir = cd > 1e-3f ? closest / cd : (self < j ? side : -side);
                float urgency = (1f - tca / horizon) * (keep - cd) / keep;
                adjust += dir * (urgency * fl * 2f);
            }
            if (dist < keep)
            {
                var away = dist > 1e-4f ? rel / dist : (self < j ? side : -side);
                adjust += away * ((keep - dist) / keep * fl);
            }
        }
        if (adjust == Vector3.Zero) return;
        m_Desired = Vec3.ClampMagnitude(m_Desired + adjust, MathF.Max(fl, m_Speed));
    }

    internal void Move(float dt)
    {
        if (!isOnNavMesh || dt <= 0) return;
        var dv = m_Desired - m_Velocity;
        float maxDv = m_Acceleration * dt;
        m_Velocity += dv.Length() > maxDv ? Vector3.Normalize(dv) * maxDv : dv;
        if (m_Desired == Vector3.Zero && m_Velocity.LengthSquared() < 1e-6f) m_Velocity = Vector3.Zero;
        var stepVec = m_Velocity * dt;
        if (hasPath && cornerIndex == livePath.count - 1)
        {
            // Never overshoot the end of the path.
            var toEnd = livePath.buffer[cornerIndex] - simPosition;
            float left = Horizontal(toEnd).Length();
            if (Horizontal(stepVec).Length() > left) stepVec = toEnd;
        }
        if (stepVec.LengthSquared() > 0)
        {
            var before = simPosition;
            simPosition = data!.Grid.MoveAlong(ref cell, ref cellX, ref cellZ, simPosition, simPosition + stepVec, m_AreaMask);
            if (dt > 0 && !m_IsStopped) m_Velocity = Horizontal(simPosition - before) / dt + new Vector3(0, m_Velocity.Y, 0);
        }
        if (m_UpdatePosition) WriteObject();
        if (m_UpdateRotation)
        {
            var look = Horizontal(m_Velocity);
            if (look.LengthSquared() > 1e-4f)
            {
                var t = transform;
                t.rotation = Quat.RotateTowards(t.rotation, Quat.LookRotation(Vector3.Normalize(look)), m_AngularSpeed * dt);
                writtenVersion = t.Version;
            }
        }
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0, v.Z);
}
