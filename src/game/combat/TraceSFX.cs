/*
 * Emits a tracer by moving the scene's one shared object to the shot's start, turning it along the
 * shot and releasing a single particle from the system that matches the TracerType.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>The scene's tracers: one fast particle along the shot from the system of the tracer's kind.</summary>
public sealed class TraceSFX : SceneSingleton<TraceSFX>
{
    public ParticleSystem? gunTracer;
    public ParticleSystem? blasterTracer;
    public ParticleSystem? laserTracer;

    public static TraceSFX? Instance => Registered;

    public void Emit(Vector3 pos, Vector3 direction, TracerType type)
    {
        var system = type switch
        {
            TracerType.GunTracer => gunTracer,
            TracerType.BlasterTracer => blasterTracer,
            TracerType.LaserTracer => laserTracer,
            _ => null,
        };
        // TracerType.None and a system left unassigned both end here, so no tracer is drawn.
        if (system == null) return;
        transform.position = pos;
        // A zero direction cannot be normalized, so the previous rotation stays.
        if (direction.LengthSquared() > 1e-8f) transform.rotation = Quat.LookRotation(Vector3.Normalize(direction));
        system.Emit(1);
    }
}
