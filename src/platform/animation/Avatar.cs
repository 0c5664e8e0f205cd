namespace Ironvale.Platform.Animation;

/// <summary>The humanoid bone map of a rig: which path below the animated object each <see cref="HumanBodyBones"/> is. Shared asset.</summary>
public sealed class Avatar : Scene.Object
{
    private readonly string?[] paths = new string?[(int)HumanBodyBones.LastBone];

    public Avatar(string name) => this.name = name;

    public bool isHuman => paths[(int)HumanBodyBones.Hips] != null;

    public bool isValid => isHuman;

    public Avatar Map(HumanBodyBones bone, string path)
    {
        if (bone < 0 || bone >= HumanBodyBones.LastBone) throw new ArgumentOutOfRangeException(nameof(bone));
        paths[(int)bone] = path;
        return this;
    }

    /// <summary>The path of a bone, or null when the rig does not have it.</summary>
    public string? PathOf(HumanBodyBones bone) => bone < 0 || bone >= HumanBodyBones.LastBone ? null : paths[(int)bone];
}
