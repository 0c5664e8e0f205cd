/*
 * Dresses a finished skeleton in the default body by hanging one coloured solid on each bone it
 * covers. Build passes fixed sizes and offsets to Part, which finds the bone by its path below the
 * character and leaves the making to BodyParts. The bones must exist first, as HumanoidRig.Create
 * arranges; building again replaces the parts slot by slot. Slots repeats the names Build uses, so
 * the two must change together.
 */
using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Rigs;

/// <summary>The default body: one rigid part per bone, each in a named slot.</summary>
public static class HumanoidBody
{
    /// <summary>Every slot of the default body.</summary>
    public static IReadOnlyList<string> Slots { get; } =
    [
        "hips", "belly", "torso", "neck", "head",
        "upper_arm.L", "forearm.L", "hand.L", "thigh.L", "shin.L", "foot.L",
        "upper_arm.R", "forearm.R", "hand.R", "thigh.R", "shin.R", "foot.R",
    ];

    /// <summary>Puts the default parts on the skeleton below <paramref name="character"/>.</summary>
    public static void Build(Transform character, BodyColors c)
    {
        Part(character, HumanoidRig.Hips, "hips", BodyShape.Box, new(0.32f, 0.16f, 0.2f), new(0, 0.02f, 0), c.trousers);
        Part(character, HumanoidRig.Spine, "belly", BodyShape.Box, new(0.3f, 0.2f, 0.18f), new(0, 0.1f, 0), c.shirt);
        Part(character, HumanoidRig.Chest, "torso", BodyShape.Box, new(0.38f, 0.26f, 0.22f), new(0, 0.12f, 0), c.shirt);
        Part(character, HumanoidRig.Neck, "neck", BodyShape.Capsule, new(0.08f, 0.1f, 0.08f), new(0, 0.05f, 0), c.skin);
        Part(character, HumanoidRig.Head, "head", BodyShape.Sphere, new(0.22f, 0.25f, 0.24f), new(0, 0.12f, 0.01f), c.skin);
        foreach (var side in new[] { 'L', 'R' })
        {
            string s = "." + side;
            // A limb's offset is minus half its length, so it hangs from its joint to the next:
            // 0.28 long and centred at -0.14, it ends at the forearm bone, 0.28 down.
            Part(character, HumanoidRig.UpperArm(side), "upper_arm" + s, BodyShape.Capsule, new(0.1f, 0.28f, 0.1f), new(0, -0.14f, 0), c.shirt);
            Part(character, HumanoidRig.Forearm(side), "forearm" + s, BodyShape.Capsule, new(0.085f, 0.25f, 0.085f), new(0, -0.125f, 0), c.skin);
            Part(character, HumanoidRig.Hand(side), "hand" + s, BodyShape.Box, new(0.06f, 0.14f, 0.09f), new(0, -0.07f, 0), c.skin);
            Part(character, HumanoidRig.Thigh(side), "thigh" + s, BodyShape.Capsule, new(0.15f, 0.43f, 0.15f), new(0, -0.215f, 0), c.trousers);
            Part(character, HumanoidRig.Shin(side), "shin" + s, BodyShape.Capsule, new(0.12f, 0.42f, 0.12f), new(0, -0.21f, 0), c.trousers);
            // At rest the foot bone is 1 - 0.05 - 0.43 - 0.42 = 0.10 high, so the sole lies at
            // 0.10 - 0.06 - 0.04 = 0, the character's origin.
            Part(character, HumanoidRig.Foot(side), "foot" + s, BodyShape.Box, new(0.1f, 0.08f, 0.25f), new(0, -0.06f, 0.06f), c.shoes);
        }
    }

    private static void Part(Transform character, string bonePath, string slot, BodyShape shape, Vector3 size, Vector3 offset, Platform.Mathematics.Color color)
    {
        // A missing bone stops the build here, and parts already made stay on.
        var bone = character.Find(bonePath) ?? throw new InvalidOperationException($"humanoid skeleton lacks '{bonePath}'");
        BodyParts.Create(bone, slot, shape, size, offset, color);
    }
}
