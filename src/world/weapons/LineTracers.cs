/*
 * Shows shots as lines and a point light that are created once in Awake and then only switched on
 * and off. A shot call places its effect, enables it and records the time at which it expires;
 * Update hides whatever has passed its time. Awake has to run before the first tracer, because it
 * fills the line array.
 */
using System.Numerics;
using Ironvale.Game.Combat;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Weapons;

/// <summary>
/// Simple shot effects until the projectile effects exist: a short-lived line per tracer and a flash light
/// at the muzzle. A fixed ring of lines, reused, so firing allocates nothing.
/// </summary>
public sealed class LineTracers : Behaviour, IShotEffects
{
    private const int Count = 24;
    private const float TracerLife = 0.1f;

    private readonly LineRenderer[] lines = new LineRenderer[Count];
    /// <summary>
    /// Expiry time of the line at the same index, compared with Time.time; it matters only while
    /// that line is enabled.
    /// </summary>
    private readonly float[] until = new float[Count];
    private int next;
    private Light? flash;
    private float flashUntil;

    protected override void Awake()
    {
        var material = new Material("Unlit/Color") { color = new Color(1f, 0.9f, 0.55f), name = "Tracer" };
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("Tracer " + i);
            go.transform.SetParent(transform, false);
            var l = go.AddComponent<LineRenderer>();
            l.positionCount = 2;
            l.startWidth = 0.03f;
            l.endWidth = 0.01f;
            l.sharedMaterial = material;
            l.enabled = false;
            lines[i] = l;
        }
        var f = new GameObject("Muzzle flash");
        f.transform.SetParent(transform, false);
        flash = f.AddComponent<Light>();
        flash.type = LightType.Point;
        flash.range = 4f;
        flash.intensity = 2f;
        flash.color = new Color(1f, 0.8f, 0.4f);
        flash.enabled = false;
    }

    /// <summary>
    /// There is one light for all shots, so a new shot moves it to its own muzzle and restarts its
    /// 0.05 seconds.
    /// </summary>
    public void StartShootSFX(Transform muzzle, ShotSFXType type)
    {
        if (flash == null || type == ShotSFXType.None) return;
        flash.transform.position = muzzle.position;
        flash.color = type == ShotSFXType.Gun ? new Color(1f, 0.8f, 0.4f) : new Color(0.4f, 0.8f, 1f);
        flash.enabled = true;
        flashUntil = Time.time + 0.05f;
    }

    public void StartTraceSfx(Transform muzzle, TracerType type, Vector3 direction, float length)
    {
        var l = lines[next];
        until[next] = Time.time + TracerLife;
        // Wraps from 23 back to 0. A 25th tracer within 0.1 seconds takes over the oldest line
        // while it is still showing.
        next = (next + 1) % Count;
        var from = muzzle.position;
        l.SetPosition(0, from);
        // The direction is normalised first, so the length alone sets how far the line reaches.
        l.SetPosition(1, from + Vec3.Normalize(direction) * length);
        var c = type == TracerType.GunTracer ? new Color(1f, 0.9f, 0.55f) : new Color(0.4f, 0.85f, 1f);
        l.startColor = c;
        l.endColor = c;
        l.enabled = true;
    }

    protected override void Update()
    {
        float now = Time.time;
        for (int i = 0; i < Count; i++)
            if (lines[i].enabled && now > until[i]) lines[i].enabled = false;
        if (flash != null && flash.enabled && now > flashUntil) flash.enabled = false;
    }
}
