using System.Numerics;

namespace Ironvale.Platform.Animation;

/// <summary>
/// Keyframed motion: bone curves, generic property curves, events and optional root motion (the body's path over
/// the clip, in the character's axes at the clip start). Plain data built in code; shared, not changed while playing.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<BoneCurve> bones = new();
    private readonly List<PropertyCurve> properties = new();
    private readonly List<AnimationEvent> clipEvents = new();
    private float explicitLength = -1f;

    public AnimationClip(string name, bool loop = false)
    {
        this.name = name;
        isLoopingClip = loop;
    }

    private bool isLoopingClip;

    public override bool isLooping => isLoopingClip;

    public bool loop
    {
        get => isLoopingClip;
        set => isLoopingClip = value;
    }

    /// <summary>Seconds; the last key of any curve unless set.</summary>
    public float length
    {
        get
        {
            if (explicitLength >= 0f) return explicitLength;
            float l = 0f;
            for (int i = 0; i < bones.Count; i++)
            {
                if (bones[i].position != null) l = MathF.Max(l, bones[i].position!.duration);
                if (bones[i].rotation != null) l = MathF.Max(l, bones[i].rotation!.duration);
            }
            for (int i = 0; i < properties.Count; i++) l = MathF.Max(l, properties[i].curve.duration);
            if (rootPosition != null) l = MathF.Max(l, rootPosition.duration);
            if (rootYaw != null) l = MathF.Max(l, rootYaw.duration);
            return l;
        }
        set => explicitLength = value;
    }

    public override float averageDuration => length;

    /// <summary>The body's displacement over the clip, in its axes at the clip start (metres).</summary>
    public Vector3Curve? rootPosition { get; set; }

    /// <summary>The body's turn about the vertical over the clip (degrees).</summary>
    public FloatCurve? rootYaw { get; set; }

    public bool hasRootMotion => rootPosition != null || rootYaw != null;

    public IReadOnlyList<BoneCurve> boneCurves => bones;

    public IReadOnlyList<PropertyCurve> propertyCurves => properties;

    public IReadOnlyList<AnimationEvent> events => clipEvents;

    /// <summary>The curve of a bone path, made on first use.</summary>
    public BoneCurve Bone(string path)
    {
        for (int i = 0; i < bones.Count; i++)
            if (bones[i].path == path) return bones[i];
        var b = new BoneCurve(path);
        bones.Add(b);
        return b;
    }

    public void SetCurve(string path, string componentType, string property, FloatCurve curve)
        => properties.Add(new PropertyCurve(path, componentType, property, curve));

    public void AddEvent(AnimationEvent e)
    {
        // Kept in time order so a window of time is a run of the list.
        int at = clipEvents.Count;
        while (at > 0 && clipEvents[at - 1].time > e.time) at--;
        clipEvents.Insert(at, e);
    }

    public void AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    /// <summary>Root displacement at clip time t, with whole loops added for looping clips (t unwrapped).</summary>
    internal Vector3 RootPositionAt(float t)
    {
        if (rootPosition == null) return Vector3.Zero;
        float len = length;
        if (!isLoopingClip || len <= 0f) return rootPosition.Evaluate(Math.Clamp(t, 0f, MathF.Max(len, 0f)));
        float k = MathF.Floor(t / len);
        var cycle = rootPosition.Evaluate(len) - rootPosition.Evaluate(0f);
        return cycle * k + rootPosition.Evaluate(t - k * len);
    }

    internal float RootYawAt(float t)
    {
        if (rootYaw == null) return 0f;
        float len = length;
        if (!isLoopingClip || len <= 0f) return rootYaw.Evaluate(Math.Clamp(t, 0f, MathF.Max(len, 0f)));
        float k = MathF.Floor(t / len);
        float cycle = rootYaw.Evaluate(len) - rootYaw.Evaluate(0f);
        return cycle * k + rootYaw.Evaluate(t - k * len);
    }
}
