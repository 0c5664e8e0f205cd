using System.Numerics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// Keeps the camera effects on the camera object and advances the playing ones, in registration order, once per
/// frame after the camera mode and the mode transition (the camera manager calls it). Main thread only.
/// </summary>
public sealed class EffectManager : SceneSingleton<EffectManager>
{
    [NonSerialized] private readonly List<CameraEffect> effects = new();

    public static EffectManager? Instance => RegisteredOrFound();

    /// <summary>The scene's manager once it has woken, without a search (the per-frame step).</summary>
    public static EffectManager? Current => Registered;

    public IReadOnlyList<CameraEffect> Effects => effects;

    /// <summary>The effect of the kind on the camera object, added, registered and initialised when missing; none for an unknown kind.</summary>
    public CameraEffect? Create(CameraEffects.Type type) => type switch
    {
        CameraEffects.Type.Explosion => Create<ExplosionCFX>(),
        CameraEffects.Type.Stomp => Create<Stomp>(),
        CameraEffects.Type.Earthquake => Create<Earthquake>(),
        CameraEffects.Type.Yes => Create<Yes>(),
        CameraEffects.Type.No => Create<No>(),
        CameraEffects.Type.FireKick => Create<FireKick>(),
        CameraEffects.Type.SprintShake => Create<SprintShake>(),
        _ => null,
    };

    public T Create<T>() where T : CameraEffect, new()
    {
        var effect = GetComponent<T>();
        if (effect != null)
        {
            if (!effects.Contains(effect))
            {
                Register(effect);
                effect.Init();
            }
            return effect;
        }
        effect = gameObject.AddComponent<T>();
        Register(effect);
        effect.Init();
        return effect;
    }

    public void Register(CameraEffect effect)
    {
        if (!effects.Contains(effect)) effects.Add(effect);
    }

    public void Delete(CameraEffect effect) => effects.Remove(effect);

    public void StopAll()
    {
        foreach (var e in effects) e.Stop();
    }

    /// <summary>Plays the explosion shake for a blast at <paramref name="position"/>.</summary>
    public void PlayExplosion(Vector3 position)
    {
        var e = Create<ExplosionCFX>();
        e.position = position;
        e.Play();
    }

    /// <summary>The end-of-frame step of every playing effect.</summary>
    public void StepEffects()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e.IsDestroyed || !e.Playing) continue;
            e.Step(dt);
        }
    }
}
