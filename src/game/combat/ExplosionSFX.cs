using System.Collections;
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>
/// Every explosion's sound and flash: the explosion's own effect template from the pool for a few seconds, or a
/// burst of the scene's own particles; the custom clip or an explosion sound of the scene's point sounds at the point.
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
        PlaySound(pos, customSound, customVolume);
        if (prefub == null)
        {
            transform.position = pos;
            foreach (var e in emmiters) e.Emit(1);
            return;
        }
        StartCoroutine(ShowFor(prefub, pos));
    }

    // Through the scene's point sounds, which follow the game-sound volume; a scene without them plays the clip here.
    private void PlaySound(Vector3 pos, AudioClip? customSound, float customVolume)
    {
        var points = PointSoundManager.Current;
        if (points != null)
        {
            if (customSound != null) points.PlaySoundAtPoint(pos, customSound, customVolume);
            else points.PlaySoundAtPoint(pos, TypeOfSound.Explosion);
            return;
        }
        AudioSource.PlayClipAtPoint(customSound ?? ExplosionSound, pos, customSound != null ? customVolume : ExplosionVolume);
    }

    private IEnumerator ShowFor(GameObject template, Vector3 pos)
    {
        var go = CombatPools.Take(template, pos, Quaternion.Identity);
        yield return Yields.Seconds(PrefabDestructTime);
        CombatPools.Return(go);
    }
}
