using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>
/// The look of every shot: the muzzle flash light, lit for a moment at the muzzle, and the shot particles of the
/// weapon's kind; tracers go to the scene's <see cref="TraceSFX"/>. The latest manager made is the scene's.
/// </summary>
public sealed class WeaponManager : SceneSingleton<WeaponManager>, IShotEffects, IShotEffectsReset
{
    public const float TracerDestroyTime = 1f;

    public Light? FlashLight;
    public GunSFX? GunShotSfx;
    public GunSFX? LaserShotSfx;
    public GunSFX? AlternativeLaserShotSfx;
    public bool DoFlash = true;
    public float FlashDuration = 0.1f;
    public GameObject? chooseWeaponPanel;

    [NonSerialized] private float flashTimeout;
    [NonSerialized] private bool isFlashing;

    public static WeaponManager? Instance => Registered;

    public bool IsFlashing => isFlashing;

    protected override void Awake()
    {
        if (FlashLight != null) FlashLight.intensity = 0f;
    }

    public GunSFX? GetShotSFX(ShotSFXType type) => type switch
    {
        ShotSFXType.AlternativeLaser => AlternativeLaserShotSfx,
        ShotSFXType.Laser => LaserShotSfx,
        _ => GunShotSfx,
    };

    public void StartShootSFX(Transform parent, ShotSFXType type)
    {
        if (FlashLight != null)
        {
            FlashLight.transform.SetParent(parent, false);
            FlashLight.transform.localPosition = Vector3.Zero;
            FlashLight.intensity = 1f;
        }
        isFlashing = true;
        flashTimeout = FlashDuration;
        GetShotSFX(type)?.Emit(parent.position, parent.forward);
    }

    public void StartTraceSfx(Transform parent, TracerType traceSfx, Vector3 shootDirection, float traceLength) =>
        TraceSFX.Instance?.Emit(parent.position, shootDirection, traceSfx);

    protected override void Update()
    {
        if (!DoFlash || !isFlashing) return;
        flashTimeout -= Time.deltaTime;
        if (flashTimeout < 0f) StopFlash();
    }

    private void StopFlash()
    {
        if (FlashLight != null) FlashLight.intensity = 0f;
        isFlashing = false;
    }

    /// <summary>The character was reset or switched: the flash and shot particles come back under the manager.</summary>
    public void ResetShootSFX()
    {
        StopFlash();
        FlashLight?.transform.SetParent(transform, false);
        GunShotSfx?.transform.SetParent(transform, true);
        LaserShotSfx?.transform.SetParent(transform, true);
        AlternativeLaserShotSfx?.transform.SetParent(transform, true);
    }

    public void CloseWeaponPanel()
    {
        chooseWeaponPanel?.SetActive(false);
        CombatServices.Pause?.Resume();
    }
}
