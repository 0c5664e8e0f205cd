/*
 * Checks the humanoid rig from its skeleton up to its motions: bones are found by path and through
 * the avatar, body parts fill named slots, and clips are tested first as curve data and then as
 * poses on a real rig. Tests that need scene objects open their own headless host and close it at
 * the end, while those that only read the clip library run without one. The last test plays the
 * library through the viewer scene, frame by frame.
 */
using System.Numerics;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.World.Animation;
using Ironvale.World.Rigs;
using Ironvale.World.Scenes;
using LegacyAnimation = Ironvale.Platform.Animation.Animation;

namespace Ironvale.World.Tests.Rigs;

public class HumanoidRigTests
{
    // The bone paths game code looks up by name.
    public static TheoryData<string> NamedBones => new()
    {
        "metarig", "metarig/hips", "metarig/hips/spine", "metarig/hips/spine/chest", "metarig/hips/spine/chest/neck",
        "metarig/hips/spine/chest/neck/head",
        "metarig/hips/spine/chest/shoulder.R/upper_arm.R/forearm.R/hand.R",
        "metarig/hips/spine/chest/shoulder.L/upper_arm.L/forearm.L/hand.L",
        "metarig/hips/thigh.L/shin.L/foot.L/toe.L", "metarig/hips/thigh.R/shin.R/foot.R/toe.R",
    };

    [Theory]
    [MemberData(nameof(NamedBones))]
    public void Every_bone_the_game_names_exists_on_the_rig(string path)
    {
        using var host = EngineHost.CreateHeadless();
        var hero = HumanoidRig.Create("hero");
        Assert.NotNull(hero.transform.Find(path));
        // The bone must also be found by its bare name, the text after the last slash:
        // "metarig/hips" gives "hips". With no slash, LastIndexOf returns -1, so the slice starts
        // at 0 and "metarig" is kept whole.
        Assert.NotNull(hero.transform.FindDeep(path[(path.LastIndexOf('/') + 1)..]));
    }

    [Fact]
    public void Bone_map_resolves_every_humanoid_bone_but_eyes_jaw_and_upper_chest()
    {
        using var host = EngineHost.CreateHeadless();
        var hero = HumanoidRig.Create("hero");
        var anim = hero.AddComponent<Animator>();
        anim.avatar = HumanoidRig.Avatar;
        anim.Rebind();
        for (var b = HumanBodyBones.Hips; b < HumanBodyBones.LastBone; b++)
        {
            bool absent = b is HumanBodyBones.LeftEye or HumanBodyBones.RightEye or HumanBodyBones.Jaw or HumanBodyBones.UpperChest;
            // The equality works both ways: a missing bone fails, and so does an eye, jaw or upper
            // chest bone that unexpectedly resolves.
            Assert.Equal(!absent, anim.GetBoneTransform(b) != null);
        }
        Assert.Equal("hand.R", anim.GetBoneTransform(HumanBodyBones.RightHand)!.name);
    }

    [Fact]
    public void Body_has_one_part_per_slot_and_a_slot_can_be_swapped()
    {
        using var host = EngineHost.CreateHeadless();
        var hero = HumanoidRig.Create("hero");
        var parts = hero.GetComponentsInChildren<BodyPartShape>();
        // Both sides are sorted because the order of the parts doesn't matter, but duplicates do:
        // two parts in one slot, or a slot with none, make the sequences differ.
        Assert.Equal(HumanoidBody.Slots.OrderBy(s => s), parts.Select(p => p.slot).OrderBy(s => s));
        var head = hero.transform.Find(HumanoidRig.Head)!;
        BodyParts.Create(head, "head", BodyShape.Box, new Vector3(0.3f), Vector3.Zero, Platform.Mathematics.Color.red);
        // Creating a part for a taken slot has to replace the old one. If the first head were
        // still on the rig, two parts would match here and the check would fail.
        Assert.Single(hero.GetComponentsInChildren<BodyPartShape>(), p => p.slot == "head");
        Assert.Equal(BodyShape.Box, hero.GetComponentsInChildren<BodyPartShape>().Single(p => p.slot == "head").shape);
    }

    /// <summary>
    /// Feeds the clip names to the theory below, so each clip runs as its own case and a new name
    /// in the library is covered without a change here.
    /// </summary>
    public static TheoryData<string> ClipNames
    {
        get
        {
            var d = new TheoryData<string>();
            foreach (var n in HumanoidClips.Names) d.Add(n);
            return d;
        }
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_binds_to_the_rig_and_a_loop_ends_where_it_starts(string name)
    {
        var clip = HumanoidClips.Get(name);
        Assert.True(clip.length > 0f);
        var paths = HumanoidRig.Bones.Select(b => b.path).ToHashSet();
        foreach (var c in clip.boneCurves) Assert.Contains(c.path, paths);
        // A clip that plays once may end in a different pose from its first, so only looping clips
        // go on to the seam check.
        if (!clip.isLooping) return;
        foreach (var c in clip.boneCurves)
        {
            // A loop jumps from its last moment back to time 0, so the two poses must nearly match
            // or the bone would visibly snap. A bone may lack a rotation or a position curve,
            // hence the null checks.
            if (c.rotation != null)
                Assert.True(Platform.Mathematics.Quat.Angle(c.rotation.Evaluate(0), c.rotation.Evaluate(clip.length)) < 0.5f, $"{name} {c.path}");
            if (c.position != null) Assert.True(Vector3.Distance(c.position.Evaluate(0), c.position.Evaluate(clip.length)) < 1e-3f);
        }
    }

    [Fact]
    public void Library_has_every_motion_with_unique_names_and_root_motion_where_the_body_travels()
    {
        // Names are used as lookup keys, so a duplicate would hide a clip; equal counts of names,
        // distinct names and clips rule that out.
        Assert.Equal(HumanoidClips.Names.Count, HumanoidClips.Names.Distinct().Count());
        Assert.Equal(HumanoidClips.Names.Count, HumanoidClips.All.Count);
        string[] travelling =
        [
            HumanoidClips.Walk, HumanoidClips.Run, HumanoidClips.Sprint, HumanoidClips.CrouchWalk, HumanoidClips.StrafeLeft,
            HumanoidClips.StrafeRight, HumanoidClips.VaultLow, HumanoidClips.VaultMedium, HumanoidClips.WallClimbUp,
            HumanoidClips.WallClimbLeft, HumanoidClips.WallClimbRight, HumanoidClips.WallClimbOver, HumanoidClips.TurnLeft,
        ];
        foreach (var n in travelling) Assert.True(HumanoidClips.Get(n).hasRootMotion, n);
        Assert.False(HumanoidClips.Get(HumanoidClips.Idle).hasRootMotion);
        // Both curves are read at the same time, 1, so the larger Z means that sprinting carries
        // the body further forward than walking does.
        Assert.True(HumanoidClips.Get(HumanoidClips.Sprint).rootPosition!.Evaluate(1f).Z >
                    HumanoidClips.Get(HumanoidClips.Walk).rootPosition!.Evaluate(1f).Z);
        Assert.True(HumanoidClips.Get(HumanoidClips.WallClimbUp).rootPosition!.Evaluate(1f).Y > 0.5f);
        Assert.Contains(HumanoidClips.Get(HumanoidClips.VaultLow).events, e => e.functionName == "ClimbEnd");
    }

    // Poses that read as the motion: sampled on a real rig, measured in the character's axes (+z forward, +x right).
    [Fact]
    public void Sampled_poses_read_as_the_motion_they_name()
    {
        using var host = EngineHost.CreateHeadless();
        var hero = HumanoidRig.Create("hero");
        var anim = hero.AddComponent<LegacyAnimation>();
        foreach (var n in HumanoidClips.Names) anim.clips.Add(HumanoidClips.Get(n));
        anim.Rebind();
        Vector3 At(string clip, float t, string bone)
        {
            anim.Play(clip);
            anim.SetTime(t);
            // The step has zero length: the host runs a frame that applies the pose, but the clip
            // stays at the time just set. Each call reposes the same hero, so positions to be
            // compared are kept as returned values.
            host.Step(1, 0f);
            return hero.transform.Find(bone)!.position;
        }

        Assert.True(At(HumanoidClips.Walk, 0f, HumanoidRig.Foot('L')).Z > At(HumanoidClips.Walk, 0f, HumanoidRig.Foot('R')).Z + 0.2f, "left foot leads at 0");
        Assert.True(At(HumanoidClips.Walk, 0.5f, HumanoidRig.Foot('R')).Z > At(HumanoidClips.Walk, 0.5f, HumanoidRig.Foot('L')).Z + 0.2f, "right foot leads at half");
        var head = At(HumanoidClips.WallClimbUp, 0f, HumanoidRig.Head);
        Assert.True(At(HumanoidClips.WallClimbUp, 0f, HumanoidRig.Hand('L')).Y > head.Y, "hands above the head when climbing");
        // With +x to the right, right hand minus left hand is positive when the arms are open;
        // crossed arms would give a negative span and fail.
        float span = At(HumanoidClips.Glide, 0f, HumanoidRig.Hand('R')).X - At(HumanoidClips.Glide, 0f, HumanoidRig.Hand('L')).X;
        Assert.True(span > 1.2f, $"arms spread to glide ({span})");
        var chest = At(HumanoidClips.Punch2, 0.15f, HumanoidRig.Chest);
        Assert.True(At(HumanoidClips.Punch2, 0.15f, HumanoidRig.Hand('R')).Z > chest.Z + 0.4f, "right fist thrown forward");
        Assert.True(At(HumanoidClips.DeathBack, 0.9f, HumanoidRig.Head).Y < 0.4f, "lying on the ground");
        Assert.True(At(HumanoidClips.Wave, 0f, HumanoidRig.Hand('R')).Y > At(HumanoidClips.Wave, 0f, HumanoidRig.Head).Y, "waving hand up high");
    }

    [Fact]
    public void Rig_viewer_cycles_through_every_clip_and_names_it()
    {
        using var host = EngineHost.CreateHeadless();
        RigViewerScene.Register();
        host.LoadSceneNow(RigViewerScene.Name);
        host.Step(1);
        var viewer = Object.FindObjectOfType<RigViewerScene.Viewer>()!;
        Assert.Equal(HumanoidClips.Names[0], viewer.CurrentName);
        Assert.Contains(HumanoidClips.Names[0], viewer.Caption);
        var seen = new HashSet<string>();
        // The loop ends once each name has been seen. The step limit stops it from running forever
        // if the viewer gets stuck: 200 steps of 0.05 allow 10 seconds per clip on average, and
        // the count check below then fails.
        for (int i = 0; i < HumanoidClips.Names.Count * 200 && seen.Count < HumanoidClips.Names.Count; i++)
        {
            host.Step(1, 0.05f);
            seen.Add(viewer.CurrentName);
        }
        Assert.Equal(HumanoidClips.Names.Count, seen.Count);
        Assert.DoesNotContain(Debug.EntriesAtLeast(Platform.Diagnostics.LogLevel.Warning), e => e.Message.Contains("no receiver"));
    }
}
