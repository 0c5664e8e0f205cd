using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// A CPU particle emitter: particles leave a sphere (outwards) or a cone (along the object's +Z) at the start
/// speed, fall with gravity × <see cref="gravityModifier"/>, and die after their lifetime. Emission runs for
/// <see cref="duration"/> seconds, again and again when looping. Simulated in game time after Update; drawn as
/// camera-facing squares. All live particles together stay within the quality level's budget. Main thread only.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Acceleration of gravity the particles use (metres per second squared).</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [field: SerializeField] public float duration { get; set; } = 5f;
    [field: SerializeField] public bool loop { get; set; } = true;
    [field: SerializeField] public bool playOnAwake { get; set; } = true;
    [field: SerializeField] public float startLifetime { get; set; } = 5f;
    [field: SerializeField] public float startSpeed { get; set; } = 5f;
    [field: SerializeField] public float startSize { get; set; } = 1f;
    [field: SerializeField] public Color startColor { get; set; } = Color.white;
    [field: SerializeField] public float emissionRate { get; set; } = 10f;
    [field: SerializeField] public bool emissionEnabled { get; set; } = true;
    [field: SerializeField] public float gravityModifier { get; set; }
    [field: SerializeField] public int maxParticles { get; set; } = 1000;
    [field: SerializeField] public ParticleSystemShapeType shapeType { get; set; } = ParticleSystemShapeType.Cone;
    [field: SerializeField] public float shapeRadius { get; set; } = 1f;
    [field: SerializeField] public float shapeAngle { get; set; } = 25f;
    [field: SerializeField] public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;
    /// <summary>Fades particles to transparent over their life.</summary>
    [field: SerializeField] public bool fadeOut { get; set; } = true;
    [field: SerializeField] public uint randomSeed { get; set; } = 12345;
    [field: SerializeField] public Material? material { get; set; }

    private Particle[] particles = [];
    private int count;
    private float emitAccumulator;
    private bool playing;
    private bool emitting;
    private bool paused;
    private bool inScene;
    private bool awoken;
    private uint rng;
    private RenderingSystem? system;

    public bool isPlaying => playing && !paused;
    public bool isEmitting => playing && emitting && !paused;
    public bool isStopped => !playing && count == 0;
    public bool isPaused => paused;
    public int particleCount => count;

    /// <summary>Seconds into the current cycle of <see cref="duration"/>.</summary>
    public float time { get; set; }

    /// <summary>The live particles (valid up to <see cref="particleCount"/>).</summary>
    internal ReadOnlySpan<Particle> Live => particles.AsSpan(0, count);

    public void Play()
    {
        if (!playing) time = 0f;
        playing = true;
        emitting = true;
        paused = false;
    }

    /// <summary>Stops emitting; live particles play out (<paramref name="clear"/> removes them too).</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        playing = count > 0 && !clear;
        if (clear) Clear();
        emitAccumulator = 0f;
    }

    public void Pause() => paused = true;

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now (within the budget and <see cref="maxParticles"/>).</summary>
    public void Emit(int n)
    {
        var sys = system ?? RenderingSystem.Current;
        for (int i = 0; i < n; i++)
            if (!SpawnOne(sys)) break;
        if (count > 0 && !playing) playing = true;
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many.</summary>
    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, count);
        Array.Copy(particles, into, n);
        return n;
    }

    internal override void EngineActivate()
    {
        if (inScene) return;
        inScene = true;
        rng = randomSeed == 0 ? 1u : randomSeed;
        system = Engine.Current?.GetSystem<RenderingSystem>();
        system?.AddParticleSystem(this);
        if (!awoken)
        {
            awoken = true;
            // The first particles' room is made with the scene, not at the first emit in play.
            if (particles.Length == 0) particles = new Particle[Math.Min(Math.Max(0, maxParticles), 16)];
            if (playOnAwake) Play();
        }
    }

    internal override void EngineDeactivate()
    {
        inScene = false;
        system?.RemoveParticleSystem(this);
    }

    internal override void OnDetached() => EngineDeactivate();

    internal void Simulate(float dt, RenderingSystem sys)
    {
        if (paused || dt <= 0f) return;
        if (playing) time += dt;

        // Age and move.
        bool world = simulationSpace == ParticleSystemSimulationSpace.World;
        var g = Gravity * gravityModifier;
        if (!world) g = Vector3.Transform(g, Quaternion.Inverse(transform.rotation));
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                particles[i] = particles[count - 1];
                count--;
                i--;
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
        }

        if (playing && emitting && emissionEnabled && emissionRate > 0f)
        {
            emitAccumulator += emissionRate * dt;
            while (emitAccumulator >= 1f)
            {
                emitAccumulator -= 1f;
                if (!SpawnOne(sys)) { emitAccumulator = 0f; break; }
            }
        }

        if (playing && time >= duration && duration > 0f)
        {
            if (loop) time -= duration;
            else emitting = false;
        }
        if (playing && !emitting && count == 0) playing = false;
    }

    private bool SpawnOne(RenderingSystem? sys)
    {
        int cap = Math.Max(0, maxParticles);
        if (count >= cap) return false;
        if (sys != null && sys.LiveParticles >= QualitySettings.particleBudget) return false;
        // Grown only when full: a hit effect that lives on a few particles at a time keeps its first array.
        if (count >= particles.Length && particles.Length < cap) Array.Resize(ref particles, Math.Min(cap, Math.Max(16, particles.Length * 2)));
        if (count >= particles.Length) return false;

        Vector3 pos, dir;
        if (shapeType == ParticleSystemShapeType.Sphere)
        {
            dir = RandomUnit();
            pos = dir * (shapeRadius * MathF.Cbrt(Next01()));
        }
        else
        {
            // A point on the base disc; the direction opens out with the distance from the axis.
            float a = Next01() * MathF.Tau, r = MathF.Sqrt(Next01());
            var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            pos = radial * (r * shapeRadius);
            float tilt = shapeAngle * Mathf.Deg2Rad * r;
            dir = Vector3.Normalize(radial * MathF.Sin(tilt) + new Vector3(0, 0, MathF.Cos(tilt)));
        }
        var vel = dir * startSpeed;
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            var t = transform;
            pos = t.TransformPoint(pos);
            vel = t.TransformDirection(vel);
        }
        particles[count++] = new Particle
        {
            position = pos,
            velocity = vel,
            startLifetime = startLifetime,
            remainingLifetime = startLifetime,
            startSize = startSize,
            startColor = startColor,
        };
        if (sys != null) sys.LiveParticles++;
        return true;
    }

    private float Next01()
    {
        // xorshift32: cheap and deterministic per system, leaves the game's random stream alone.
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f, a = Next01() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
