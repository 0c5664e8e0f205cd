/*
 * Gives subclasses a frame for event-driven particles: Start silences them and then calls
 * SetTriggerEvent, where a subclass hooks StartVFX and StopVFX to its events, and OnDestroy
 * silences them and calls UnsetTriggerEvent to unhook.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>Particles switched on and off by game events.</summary>
public class TriggerableVFX : Behaviour
{
    public bool ShowDebug;
    public ParticleSystem[] ParticleSystems = [];

    protected override void Start()
    {
        // Stopping comes before subscribing, so an effect started while hooking up is not cut off.
        StopVFX();
        SetTriggerEvent();
    }

    protected override void OnDestroy()
    {
        StopVFX();
        UnsetTriggerEvent();
    }

    protected virtual void SetTriggerEvent()
    {
    }

    protected virtual void UnsetTriggerEvent()
    {
    }

    public void StartVFX()
    {
        if (ShowDebug && GameManager.ShowDebugs) Debug.Log($"{name}: VFX on");
        foreach (var p in ParticleSystems) p?.Play();
    }

    public void StopVFX()
    {
        if (ShowDebug && GameManager.ShowDebugs) Debug.Log($"{name}: VFX off");
        foreach (var p in ParticleSystems) p?.Stop();
    }
}
