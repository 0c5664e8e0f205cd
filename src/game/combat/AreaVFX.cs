/*
 * Start gathers the particle systems from GameObjects and fixes the starting radius; each fixed
 * step then updates the radius and writes the resulting scale to those systems. ActivateFX returns
 * the radius to that starting value, so it depends on Start having run. A sample collider, when
 * present, takes precedence over growth.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>The look of an effect area: its particles scale with the area's radius, which follows a sample sphere or grows.</summary>
public class AreaVFX : BaseFX
{
    public GameObject[] GameObjects = [];
    public Vector3 ScaleMultiplier = Vector3.One;
    public SphereCollider? SampleCollider;
    public float MinRadius = 1f;
    public float MaxRadius = 1f;
    public float GrowPerSecond;
    public bool StartFromMin = true;

    [NonSerialized] private readonly List<ParticleSystem> systems = new();
    [NonSerialized] private float defaultRadius;
    [NonSerialized] private float radius;

    public float Radius => radius;

    protected override void Start()
    {
        // Without a sample sphere, StartFromMin picks which bound the radius begins at.
        defaultRadius = SampleCollider != null ? SampleCollider.radius : StartFromMin ? MinRadius : MaxRadius;
        systems.Clear();
        foreach (var go in GameObjects)
        {
            var p = go?.GetComponent<ParticleSystem>();
            if (p != null) systems.Add(p);
        }
        radius = defaultRadius;
        ApplyRadius(radius);
        effectIsActive = true;
        if (DebugLog && GameManager.ShowDebugs) Debug.Log("AreaVFX " + name + " started");
    }

    public override void ActivateFX()
    {
        radius = defaultRadius;
        ApplyRadius(radius);
    }

    public override void DeactivateFX()
    {
        foreach (var p in systems) p.Stop();
    }

    /// <summary>Each system's scale is the multiplier times the radius; a zero component leaves that axis at 1.</summary>
    public void ApplyRadius(float r)
    {
        var s = new Vector3(Axis(ScaleMultiplier.X, r), Axis(ScaleMultiplier.Y, r), Axis(ScaleMultiplier.Z, r));
        foreach (var p in systems) p.transform.localScale = s;
    }

    /// <summary>
    /// With multiplier (2, 0, 1) and radius 3 the scale becomes (6, 1, 3).
    /// </summary>
    private static float Axis(float multiplier, float r) => multiplier == 0f ? 1f : multiplier * r;

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!effectIsActive) return;
        // Growth tests the bounds before adding, so the last step may pass one: with MaxRadius 3,
        // a radius of 2.9 and a step of 0.2 give 3.1, which then stays until ActivateFX. A
        // negative rate shrinks the radius in the same way, past MinRadius.
        if (SampleCollider != null) radius = SampleCollider.radius;
        else if (GrowPerSecond != 0f && radius >= MinRadius && radius <= MaxRadius) radius += GrowPerSecond * Time.deltaTime;
        ApplyRadius(radius);
    }
}
