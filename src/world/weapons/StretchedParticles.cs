/*
 * Pairs a particle system with a pool of line renderers built in Awake. Each LateUpdate copies the
 * live particles into a buffer and gives line i the particle at index i, hiding the lines left
 * over. Without a particle system on the same object the component does nothing.
 */
using System.Numerics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Weapons;

/// <summary>
/// Draws each live particle of its system as a streak trailing behind it along its motion, the way a tracer
/// round looks; a fixed set of lines, reused, so nothing is allocated while shooting.
/// </summary>
public sealed class StretchedParticles : Behaviour
{
    public float Length = 2.5f;
    public float Width = 0.04f;
    /// <summary>
    /// Read once in Awake to size both the buffer and the pool, so a later change has no effect;
    /// Length, by contrast, is read every frame.
    /// </summary>
    public int MaxLines = 24;

    [NonSerialized] private ParticleSystem? system;
    [NonSerialized] private LineRenderer[] lines = [];
    [NonSerialized] private Particle[] live = [];

    protected override void Awake()
    {
        system = GetComponent<ParticleSystem>();
        if (system == null) return;
        live = new Particle[MaxLines];
        lines = new LineRenderer[MaxLines];
        var material = system.material;
        for (int i = 0; i < MaxLines; i++)
        {
            var go = new GameObject("Streak " + i);
            go.transform.SetParent(transform, false);
            var l = go.AddComponent<LineRenderer>();
            l.positionCount = 2;
            l.startWidth = Width * 0.3f;
            l.endWidth = Width;
            l.startColor = system.startColor;
            l.endColor = system.startColor;
            l.sharedMaterial = material;
            l.enabled = false;
            lines[i] = l;
        }
    }

    protected override void LateUpdate()
    {
        if (system == null) return;
        int n = system.GetParticles(live);
        for (int i = 0; i < lines.Length; i++)
        {
            var l = lines[i];
            if (i >= n)
            {
                if (l.enabled) l.enabled = false;
                continue;
            }
            var p = live[i];
            var v = p.velocity;
            // A particle slower than about 0.001 units per second has no usable direction, and
            // normalising a zero vector would give NaN; its streak shrinks to a point instead.
            // With Length 2.5 and velocity (0, 0, 50), the tail lies 2.5 behind on z.
            var back = v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) * Length : Vector3.Zero;
            l.SetPosition(0, p.position - back);
            l.SetPosition(1, p.position);
            l.enabled = true;
        }
    }
}
