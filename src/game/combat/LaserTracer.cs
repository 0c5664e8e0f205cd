/*
 * Draws a weapon's shots as a line. Awake hooks AfterAttackEvent, so each attack runs ShootLaser,
 * and DrawBeam fills a pooled LineRenderer from the weapon's last hit data. Update blanks the line
 * once LifeTime has passed, and OnDisable gives it back to the pool. DrawBeam and Drop take the
 * line by reference, so a derived class can use them on a line of its own.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>
/// The beam of a laser weapon: after each shot a jittered line from the muzzle to what was hit (100 m when
/// nothing was), cleared after its life time.
/// </summary>
public class LaserTracer : Behaviour
{
    public GameObject? LaserPrefab;
    public float SegmentLength = 5f;
    public float LaserScatter = 0.2f;
    public float LifeTime = 0.5f;

    [NonSerialized] protected RangedWeapon? weapon;
    [NonSerialized] protected LineRenderer? currentLaser;
    /// <summary>
    /// Starts far in the past, so no beam counts as fresh before the first shot.
    /// </summary>
    [NonSerialized] protected float lastLaserTime = -1e6f;
    [NonSerialized] private readonly List<Vector3> points = new();
    [NonSerialized] private Vector3[] pointArray = [];

    public LineRenderer? CurrentLaser => currentLaser;

    protected override void Awake()
    {
        weapon = GetComponent<RangedWeapon>();
        if (weapon != null) weapon.AfterAttackEvent += OnAfterAttack;
    }

    protected override void OnDestroy()
    {
        if (weapon != null) weapon.AfterAttackEvent -= OnAfterAttack;
    }

    private void OnAfterAttack(Weapon _)
    {
        ShootLaser();
        lastLaserTime = Time.time;
    }

    public virtual void ShootLaser()
    {
        if (!isActiveAndEnabled || weapon?.Muzzle == null) return;
        DrawBeam(weapon.Muzzle, ref currentLaser);
    }

    protected void DrawBeam(Transform muzzle, ref LineRenderer? line)
    {
        if (line == null)
        {
            if (LaserPrefab == null) return;
            line = CombatPools.Take(LaserPrefab, Vector3.Zero, Quaternion.Identity).GetComponent<LineRenderer>();
            if (line == null) return;
        }
        var from = muzzle.position;
        var dir = Vec3.Normalize(weapon!.LastHitDirectionVector);
        // A last hit position of exactly zero is read as "nothing was hit".
        float length = weapon.LastHitPosition == Vector3.Zero ? 100f : Vector3.Distance(from, weapon.LastHitPosition);
        points.Clear();
        points.Add(from);
        // Only inner points are jittered; both ends stay exact. With length 12 and segments of 5,
        // k runs 1 and 2, giving points at 0, 5, 10 and 12.
        for (int k = 1; k < length / SegmentLength; k++)
        {
            var p = from + dir * (k * SegmentLength);
            p += muzzle.right * Random.Range(-LaserScatter, LaserScatter) + muzzle.up * Random.Range(-LaserScatter, LaserScatter);
            points.Add(p);
        }
        points.Add(from + dir * length);
        if (pointArray.Length != points.Count) pointArray = new Vector3[points.Count];
        points.CopyTo(pointArray);
        line.positionCount = pointArray.Length;
        line.SetPositions(pointArray);
    }

    protected override void Update()
    {
        // Zero positions hide the beam but keep the line for the next shot.
        if (currentLaser != null && Time.time - lastLaserTime >= LifeTime) currentLaser.positionCount = 0;
    }

    protected override void OnDisable() => Drop(ref currentLaser);

    protected static void Drop(ref LineRenderer? line)
    {
        if (line == null) return;
        // Emptied before going back, so the next taker doesn't show the old beam.
        line.positionCount = 0;
        CombatPools.Return(line.gameObject);
        line = null;
    }
}
