using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.World.Rigs;

namespace Ironvale.World.Animation;

/// <summary>
/// A key pose of the humanoid: bone turns by short bone name (Euler degrees) and a hips offset. Signs on this rig:
/// hanging limbs swing forward with negative x; knees bend with positive x on the shin; elbows with negative x on
/// the forearm; the spine and head lean forward with positive x; the right arm rises sideways with positive z.
/// </summary>
public sealed class Pose
{
    internal readonly Dictionary<string, Vector3> Turns = new();

    public Vector3 hipsOffset { get; private set; }

    public Pose Turn(string bone, float x, float y = 0f, float z = 0f)
    {
        Turns[bone] = new Vector3(x, y, z);
        return this;
    }

    /// <summary>Both sides at once: the .R bone takes the mirrored turn (y and z negated).</summary>
    public Pose Both(string bone, float x, float y = 0f, float z = 0f)
    {
        Turns[bone + ".L"] = new Vector3(x, -y, -z);
        Turns[bone + ".R"] = new Vector3(x, y, z);
        return this;
    }

    public Pose Hips(float up, float forward = 0f, float side = 0f)
    {
        hipsOffset = new Vector3(side, up, forward);
        return this;
    }

    public Pose Copy()
    {
        var p = new Pose { hipsOffset = hipsOffset };
        foreach (var kv in Turns) p.Turns[kv.Key] = kv.Value;
        return p;
    }

    /// <summary>The pose seen in a mirror: left and right swap, turns about y and z change sign.</summary>
    public Pose Mirrored()
    {
        var p = new Pose { hipsOffset = hipsOffset with { X = -hipsOffset.X } };
        foreach (var kv in Turns)
        {
            var name = kv.Key.EndsWith(".L") ? kv.Key[..^2] + ".R" : kv.Key.EndsWith(".R") ? kv.Key[..^2] + ".L" : kv.Key;
            p.Turns[name] = new Vector3(kv.Value.X, -kv.Value.Y, -kv.Value.Z);
        }
        return p;
    }

    internal static Quaternion Rotation(Vector3 euler) => Quat.Euler(euler.X, euler.Y, euler.Z);

    internal static Vector3 HipsPosition(Vector3 offset) => new Vector3(0, HumanoidRig.HipsHeight, 0) + offset;
}
