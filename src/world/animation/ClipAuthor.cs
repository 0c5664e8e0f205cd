/*
 * Collects key poses, root movement, yaw and events through chained calls, and turns them into an
 * AnimationClip in Build. Poses become one rotation curve per bone plus a position curve for the
 * hips, while root and yaw keys become curves of their own. Nothing is sorted or checked while
 * collecting: times reach the curves in the order of the calls, and a wrong bone name comes to
 * light only in Build.
 */
using System.Numerics;
using Ironvale.Platform.Animation;
using Ironvale.World.Rigs;

namespace Ironvale.World.Animation;

/// <summary>Builds a clip from key poses: every bone any pose turns gets a key at every pose time (rest where a pose leaves it).</summary>
internal sealed class ClipAuthor
{
    private static readonly Dictionary<string, string> PathByBone = BuildPaths();

    private readonly string name;
    private readonly bool loop;
    private readonly Interpolation interpolation;
    private readonly List<(float time, Pose pose)> keys = new();
    private readonly List<(float time, Vector3 at)> root = new();
    private readonly List<(float time, float yaw)> yaw = new();
    private readonly List<AnimationEvent> events = new();

    public ClipAuthor(string name, bool loop, Interpolation interpolation = Interpolation.Smooth)
    {
        this.name = name;
        this.loop = loop;
        this.interpolation = interpolation;
    }

    private static Dictionary<string, string> BuildPaths()
    {
        var d = new Dictionary<string, string>();
        // The key is the part after the last slash. Without a slash LastIndexOf gives -1, the
        // slice starts at 0 and the whole path is the key.
        foreach (var (path, _) in HumanoidRig.Bones) d[path[(path.LastIndexOf('/') + 1)..]] = path;
        return d;
    }

    public ClipAuthor Key(float time, Pose pose)
    {
        // The pose's turns are read in Build, not here, so changing them after this call still
        // changes the clip; vary a Copy instead.
        keys.Add((time, pose));
        return this;
    }

    /// <summary>Root displacement at a time (metres, character axes at the clip start: +z forward, +x right, +y up).</summary>
    public ClipAuthor Root(float time, float forward, float up = 0f, float right = 0f)
    {
        root.Add((time, new Vector3(right, up, forward)));
        return this;
    }

    public ClipAuthor Yaw(float time, float degrees)
    {
        yaw.Add((time, degrees));
        return this;
    }

    public ClipAuthor Event(float time, string function)
    {
        events.Add(new AnimationEvent(time, function));
        return this;
    }

    public AnimationClip Build()
    {
        var clip = new AnimationClip(name, loop);
        // Ordinal sorting makes the curve order independent of the order in which poses name their
        // bones.
        var bones = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (_, pose) in keys)
            foreach (var b in pose.Turns.Keys) bones.Add(b);
        foreach (var bone in bones)
        {
            if (!PathByBone.TryGetValue(bone, out var path)) throw new ArgumentException($"clip '{name}' turns unknown bone '{bone}'");
            var curve = new QuaternionCurve(interpolation);
            foreach (var (t, pose) in keys) curve.Key(t, Pose.Rotation(pose.Turns.GetValueOrDefault(bone)));
            clip.Bone(path).rotation = curve;
        }
        var hips = new Vector3Curve(interpolation);
        foreach (var (t, pose) in keys) hips.Key(t, Pose.HipsPosition(pose.hipsOffset));
        clip.Bone(HumanoidRig.Hips).position = hips;
        if (root.Count > 0)
        {
            // Linear whatever the clip's own interpolation, so speed is constant between two root
            // keys. Without root keys rootPosition is not set at all.
            var r = new Vector3Curve(Interpolation.Linear);
            foreach (var (t, at) in root) r.Key(t, at);
            clip.rootPosition = r;
        }
        if (yaw.Count > 0)
        {
            var y = new FloatCurve(Interpolation.Linear);
            foreach (var (t, deg) in yaw) y.Key(t, deg);
            clip.rootYaw = y;
        }
        foreach (var e in events) clip.AddEvent(e);
        return clip;
    }
}
