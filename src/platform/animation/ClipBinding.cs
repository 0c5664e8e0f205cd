namespace Ironvale.Platform.Animation;

/// <summary>Where the curves of one clip land on one animated object: binding indices per curve, resolved once when binding.</summary>
internal sealed class ClipBinding
{
    public ClipBinding(AnimationClip clip, int[] bones, int[] mirrorBones, int[] properties)
    {
        Clip = clip;
        Bones = bones;
        MirrorBones = mirrorBones;
        Properties = properties;
        Length = clip.length;
    }

    public readonly AnimationClip Clip;
    public readonly int[] Bones;
    public readonly int[] MirrorBones;
    public readonly int[] Properties;
    public readonly float Length;
}
