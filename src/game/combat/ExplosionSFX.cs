using System.Collections;
using System.Numerics;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>
/// Every explosion's sound and flash: the explosion's own effect template from the pool for a few seconds, or a
/// burst of the scene's own particles; the custom clip or the scene's explosion sound at the point.
/// </summary>
public sealed class ExplosionSFX : SceneSingleton<ExplosionSFX>
{
    public float PrefabDestructTime = 3f;

    /// <summary>The explosion sound played when the caller brings none.</summary>
    public AudioClip? ExplosionSound;

    public float ExplosionVolume = 1f;

    [NonSerialized] public GameObject? ExplosionPrefab;
    [NonSerialized] private ParticleSystem[] emmiters = [];

    public static ExplosionSFX? Instance => Registered;

    protected override void Awake() => emmiters = GetComponentsInChildren<ParticleSystem>(true);

    public void Emit(Vector3 pos, GameObject? prefub) => Emit(pos, prefub, null, 1f);

    public void Emit(Vector3 pos, GameObject? prefub, AudioClip? customSound, float customVolume)
    {
        ExplosionPrefab = prefub;
        if (customSound != null) AudioSource.PlayClipAtPoint(customSound, pos, customVolume);
        else AudioSource.PlayClipAtPoint(ExplosionSound, pos, ExplosionVolume);
        if (prefub == null)
        {
            transform.position = pos;
            foreach (var e in emmiters) e.Emit(1);
            return;
        }
        StartCoroutine(ShowFor(prefub, pos));
    }

    private IEnumerator ShowFor(GameObject template, Vector3 pos)
    {
        var go = CombatPools.Take(template, pos, Quaternion.Identity);
        yield return new WaitForSeconds(PrefabDestructTime);
        CombatPools.Return(go);
    }
}
