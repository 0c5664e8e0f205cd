/*
 * Compares a character's origin with the water surface: each physics step calls CheckSurface and
 * advances a SlowUpdateProc, whose SlowUpdate then uses waterHeight. The entity comes from
 * Init(HitEntity); until that call SlowUpdate returns at once, with neither drowning nor effect.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Character;

/// <summary>Makes a non-player character drown when its origin is deep enough under the water surface.</summary>
public sealed class CharacterWaterSensor : WaterSensor
{
    public const float SlowUpdateTime = 0.25f;

    public bool CWS_DebugLog;
    public ParticleSystem? WaterEffect;
    public float DepthForDrowning = 1.6f;
    public float DrowningDamageMult = 1f;

    private HitEntity? currentHitEntity;
    private SlowUpdateProc? slowUpdateProc;

    protected override void Awake()
    {
        base.Awake();
        WaterEffect ??= GetComponentInChildren<ParticleSystem>();
        WaterEffect?.Stop();
        slowUpdateProc = new SlowUpdateProc(SlowUpdate, SlowUpdateTime);
    }

    public void Init(HitEntity hitEntity)
    {
        Init();
        currentHitEntity = hitEntity;
    }

    protected override void FixedUpdate()
    {
        CheckSurface();
        slowUpdateProc?.ProceedOnFixedUpdate();
    }

    private void SlowUpdate()
    {
        var e = currentHitEntity;
        if (e == null || e.IsDestroyed) return;
        var p = e.transform.position;
        // With the surface at 10 and a depth of 1.6, an origin above 8.4 clears IsInWater; a lower
        // one calls Drowning with 8.4 as the height.
        if (p.Y + DepthForDrowning > waterHeight) e.IsInWater = false;
        else e.Drowning(waterHeight - DepthForDrowning, 1f);
        if (WaterEffect == null) return;
        if (p.Y + 0.2f > waterHeight)
        {
            WaterEffect.Stop();
        }
        else
        {
            WaterEffect.Emit(1);
            WaterEffect.transform.position = new System.Numerics.Vector3(p.X, waterHeight, p.Z);
        }
    }
}
