using System.Numerics;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Rigs;

/// <summary>
/// The one humanoid skeleton every character shares: "metarig/hips" with spine, chest, neck, head and the
/// .L/.R arm and leg chains. Every bone's rest rotation is identity and the sides mirror each other in x, so a
/// clip can be mirrored and one clip library fits every character. Arms hang down in the rest pose.
/// </summary>
public static class HumanoidRig
{
    public const string Root = "metarig";
    public const string Hips = "metarig/hips";
    public const string Spine = Hips + "/spine";
    public const string Chest = Spine + "/chest";
    public const string Neck = Chest + "/neck";
    public const string Head = Neck + "/head";

    public static string Shoulder(char side) => $"{Chest}/shoulder.{side}";
    public static string UpperArm(char side) => $"{Shoulder(side)}/upper_arm.{side}";
    public static string Forearm(char side) => $"{UpperArm(side)}/forearm.{side}";
    public static string Hand(char side) => $"{Forearm(side)}/hand.{side}";
    public static string Thigh(char side) => $"{Hips}/thigh.{side}";
    public static string Shin(char side) => $"{Thigh(side)}/shin.{side}";
    public static string Foot(char side) => $"{Shin(side)}/foot.{side}";
    public static string Toe(char side) => $"{Foot(side)}/toe.{side}";

    /// <summary>Height of the hips above the character's origin (its feet) in the rest pose.</summary>
    public const float HipsHeight = 1.0f;

    /// <summary>Every bone path with its rest position relative to its parent, parents first.</summary>
    public static IReadOnlyList<(string path, Vector3 local)> Bones { get; } = BuildBoneList();

    private static List<(string, Vector3)> BuildBoneList()
    {
        var list = new List<(string, Vector3)>
        {
            (Root, Vector3.Zero),
            (Hips, new Vector3(0, HipsHeight, 0)),
            (Spine, new Vector3(0, 0.1f, 0)),
            (Chest, new Vector3(0, 0.2f, 0)),
            (Neck, new Vector3(0, 0.24f, 0)),
            (Head, new Vector3(0, 0.1f, 0)),
        };
        foreach (var side in new[] { 'L', 'R' })
        {
            float s = side == 'L' ? -1f : 1f; // +X is the character's right
            list.Add((Shoulder(side), new Vector3(0.06f * s, 0.18f, 0)));
            list.Add((UpperArm(side), new Vector3(0.12f * s, 0, 0)));
            list.Add((Forearm(side), new Vector3(0, -0.28f, 0)));
            list.Add((Hand(side), new Vector3(0, -0.25f, 0)));
            list.Add((Thigh(side), new Vector3(0.1f * s, -0.05f, 0)));
            list.Add((Shin(side), new Vector3(0, -0.43f, 0)));
            list.Add((Foot(side), new Vector3(0, -0.42f, 0)));
            list.Add((Toe(side), new Vector3(0, -0.07f, 0.13f)));
        }
        return list;
    }

    /// <summary>The humanoid bone map of this skeleton (shared).</summary>
    public static Avatar Avatar { get; } = BuildAvatar();

    private static Avatar BuildAvatar() => new Avatar("HumanoidAvatar")
        .Map(HumanBodyBones.Hips, Hips)
        .Map(HumanBodyBones.Spine, Spine)
        .Map(HumanBodyBones.Chest, Chest)
        .Map(HumanBodyBones.Neck, Neck)
        .Map(HumanBodyBones.Head, Head)
        .Map(HumanBodyBones.LeftShoulder, Shoulder('L'))
        .Map(HumanBodyBones.RightShoulder, Shoulder('R'))
        .Map(HumanBodyBones.LeftUpperArm, UpperArm('L'))
        .Map(HumanBodyBones.RightUpperArm, UpperArm('R'))
        .Map(HumanBodyBones.LeftLowerArm, Forearm('L'))
        .Map(HumanBodyBones.RightLowerArm, Forearm('R'))
        .Map(HumanBodyBones.LeftHand, Hand('L'))
        .Map(HumanBodyBones.RightHand, Hand('R'))
        .Map(HumanBodyBones.LeftUpperLeg, Thigh('L'))
        .Map(HumanBodyBones.RightUpperLeg, Thigh('R'))
        .Map(HumanBodyBones.LeftLowerLeg, Shin('L'))
        .Map(HumanBodyBones.RightLowerLeg, Shin('R'))
        .Map(HumanBodyBones.LeftFoot, Foot('L'))
        .Map(HumanBodyBones.RightFoot, Foot('R'))
        .Map(HumanBodyBones.LeftToes, Toe('L'))
        .Map(HumanBodyBones.RightToes, Toe('R'));

    /// <summary>Builds the skeleton under <paramref name="character"/> (bones only, no body) and returns "metarig".</summary>
    public static Transform BuildSkeleton(Transform character)
    {
        var made = new Dictionary<string, Transform>();
        foreach (var (path, local) in Bones)
        {
            int slash = path.LastIndexOf('/');
            var parent = slash < 0 ? character : made[path[..slash]];
            var bone = new GameObject(slash < 0 ? path : path[(slash + 1)..]);
            bone.transform.SetParent(parent, false);
            bone.transform.localPosition = local;
            made[path] = bone.transform;
        }
        return made[Root];
    }

    /// <summary>A character object with the skeleton and the default body on it.</summary>
    public static GameObject Create(string name, BodyColors? colors = null)
    {
        var go = new GameObject(name);
        BuildSkeleton(go.transform);
        HumanoidBody.Build(go.transform, colors ?? BodyColors.Default);
        return go;
    }
}
