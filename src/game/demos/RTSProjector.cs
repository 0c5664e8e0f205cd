using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Demos;

/// <summary>
/// The ground marker of the strategy and role-play set-ups: a light cast down from <see cref="Distance"/> above a
/// point, white on a waypoint, red on an enemy, pulsing twice as it shrinks. The cast light is a disc on the
/// ground (<see cref="projector"/>) as wide as the cone's field of view makes it.
/// </summary>
public sealed class RTSProjector : SceneSingleton<RTSProjector>
{
    public float AnimTimeout = 0.5f;
    public float Distance = 5f;
    public float FovMax = 30f;
    public float FovMin = 10f;
    public MeshRenderer? projector;
    [NonSerialized] public float timeout;

    /// <summary>The cone's field of view now, degrees.</summary>
    [NonSerialized] public float fieldOfView;

    public static RTSProjector? Instance => RegisteredOrFound();

    protected override void Awake()
    {
        projector ??= GetComponentInChildren<MeshRenderer>(true);
        fieldOfView = FovMax;
        Show(false);
    }

    public void Project(Vector3 p, Color colour)
    {
        if (projector != null && projector.sharedMaterial != null) projector.sharedMaterial.color = colour;
        Show(true);
        fieldOfView = FovMax;
        timeout = AnimTimeout;
        transform.position = p + Vector3.UnitY * Distance;
        Spread();
    }

    protected override void Update()
    {
        timeout -= Time.deltaTime;
        if (timeout > 0f)
        {
            float t = timeout / AnimTimeout;
            if (t > 0.5f) t -= 0.5f;
            fieldOfView = FovMin + 2f * t * (FovMax - FovMin);
        }
        else
        {
            fieldOfView = FovMax;
        }
        Spread();
    }

    public void Enable() => enabled = true;

    /// <summary>Switches the marker off, its light with it.</summary>
    public void Disable()
    {
        enabled = false;
        Show(false);
    }

    private void Show(bool on)
    {
        if (projector != null) projector.enabled = on;
    }

    // The disc lies on the ground under the marker, as wide as the cone is there.
    private void Spread()
    {
        if (projector == null) return;
        float radius = Distance * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var t = projector.transform;
        t.localPosition = new Vector3(0f, 0.03f - Distance, 0f);
        t.localScale = new Vector3(radius * 2f, t.localScale.Y, radius * 2f);
    }
}
