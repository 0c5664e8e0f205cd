/*
 * Exercises the developer helpers one at a time on a headless engine: copying poses between
 * hierarchies, cycling through objects, damaging an entity and showing the frame rate. Each test
 * builds its own objects, sets the helper's public fields and calls it directly, except for the
 * overlay, which needs stepped frames to have something to count. The development-build flag and
 * the log are static and outlive a test, so the flag is put back in Dispose and the warning test
 * looks only at entries added after it began.
 */
using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.Character;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Tests.App;

/// <summary>The developer's small helpers on a headless scene.</summary>
public sealed class DebugHelpersTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();
    /// <summary>
    /// Read when the instance is built, before a test can change the static flag, so that Dispose
    /// can restore it for later tests.
    /// </summary>
    private readonly bool wasDevelopment = Application.isDevelopmentBuild;

    public void Dispose()
    {
        host.Dispose();
        Application.isDevelopmentBuild = wasDevelopment;
    }

    // root/A/A1/A2 and a child without a namesake on the other side.
    private static Transform Chain(string name, float x)
    {
        // The root keeps its default position and only the links below it get x, so a copied link
        // can be told from an untouched one by its x alone.
        var root = new GameObject(name).transform;
        var parent = root;
        foreach (var child in new[] { "A", "A1", "A2" })
        {
            var t = new GameObject(child).transform;
            t.SetParent(parent, false);
            t.localPosition = new Vector3(x, 0f, 0f);
            parent = t;
        }
        return root;
    }

    /// <summary>
    /// The root's direct children are depth 0, so a recursive copy with howDeep 0 still reaches A,
    /// and 1 reaches A1. A depth of 5 runs past the end of the chain and must simply stop there.
    /// </summary>
    [Theory]
    [InlineData(false, 0, new[] { "root" })]
    [InlineData(true, 0, new[] { "root", "A" })]
    [InlineData(true, 1, new[] { "root", "A", "A1" })]
    [InlineData(true, 5, new[] { "root", "A", "A1", "A2" })]
    public void The_tweaker_copies_the_pose_down_to_its_depth(bool recursive, int howDeep, string[] copied)
    {
        var target = Chain("Target", 2f);
        target.localScale = new Vector3(3f, 3f, 3f);
        var changeable = Chain("Changeable", 7f);
        var stray = new GameObject("NoNamesake").transform;
        stray.SetParent(changeable, false);
        var tweaker = new GameObject("Tweaker").AddComponent<TransformTweaker>();
        tweaker.TargetTransform = target;
        tweaker.ChangeableTransform = changeable;
        tweaker.recursive = recursive;
        tweaker.howDeep = howDeep;
        tweaker.copyLocalValue = true;
        tweaker.copyPosition = true;
        tweaker.copyScale = true;
        tweaker.Tweak();

        // The root's copy is proved by its scale, since both roots have the same position. The
        // loop below then expects x = 2 on links within the depth and 7 on those beyond it.
        Assert.Equal(3f, changeable.localScale.X);
        var names = new[] { "A", "A1", "A2" };
        var t = changeable;
        for (int i = 0; i < names.Length; i++)
        {
            t = t.Find(names[i])!;
            Assert.Equal(copied.Contains(names[i]) ? 2f : 7f, t.localPosition.X);
        }
        // With no child of that name under the target there is no pose to take, so it must stay
        // where it was created.
        Assert.Equal(Vector3.Zero, stray.localPosition);
    }

    [Fact]
    public void The_tweaker_warns_and_leaves_everything_without_both_transforms_or_anything_to_copy()
    {
        var tweaker = new GameObject("Tweaker").AddComponent<TransformTweaker>();
        // Warnings from earlier tests may still be in the log, so the count taken here lets them
        // be skipped later.
        int before = Debug.EntriesAtLeast(LogLevel.Warning).Count;
        tweaker.Tweak();
        tweaker.TargetTransform = Chain("Target", 2f);
        tweaker.ChangeableTransform = Chain("Changeable", 7f);
        // Both transforms are present now but no copy flag has been set, so this call must give
        // the other warning.
        tweaker.Tweak();
        var warnings = Debug.EntriesAtLeast(LogLevel.Warning).Skip(before).Select(e => e.Message).ToList();
        Assert.Contains(TransformTweaker.MissingTransformWarning, warnings);
        Assert.Contains(TransformTweaker.NothingToCopyWarning, warnings);
        Assert.Equal(7f, tweaker.ChangeableTransform.Find("A")!.localPosition.X);
    }

    [Fact]
    public void The_camera_switch_keeps_one_object_on_in_turn_and_names_it()
    {
        var objects = new[] { new GameObject("Street"), new GameObject("Roof"), new GameObject("Harbour") };
        var label = new GameObject("Label", typeof(RectTransform)).AddComponent<Text>();
        var go = new GameObject("Switch");
        // Off until the list and label are assigned, because the switch already shows the first
        // name when it becomes active.
        go.SetActive(false);
        var sw = go.AddComponent<CameraSwitch>();
        sw.objects = objects;
        sw.text = label;
        go.SetActive(true);
        Assert.Equal("Street", label.text);
        // Three steps over three objects end on Street again, which proves the wrap from last to
        // first. Comparing the whole list of active objects also catches a previous one left on.
        foreach (var expected in new[] { "Roof", "Harbour", "Street" })
        {
            sw.NextCamera();
            Assert.Equal(expected, label.text);
            Assert.Equal(new[] { expected }, objects.Where(o => o.activeSelf).Select(o => o.name));
        }
    }

    [Fact]
    public void The_tests_helper_says_what_it_lacks()
    {
        var helper = new GameObject("Helper").AddComponent<TestsHelper>();
        Assert.Equal("Don't have hit entity for set damage", Assert.Throws<InvalidOperationException>(helper.SetDamage).Message);
        Assert.Equal("Don't have hit entity for change on ragdoll", Assert.Throws<InvalidOperationException>(helper.ChangeOnRagdoll).Message);
        var box = new GameObject("Crate").AddComponent<HitEntity>();
        box.Health.Setup(150f, 150f);
        helper.CurrentHitEntity = box;
        // A plain HitEntity has health but cannot become a ragdoll, so the message differs from
        // the one for a missing entity.
        Assert.Equal("Can't change on ragdoll", Assert.Throws<InvalidOperationException>(helper.ChangeOnRagdoll).Message);
        helper.SetDamage();
        // SetDamage takes 100 from the 150 set up above.
        Assert.Equal(50f, box.Health.Current);
    }

    [Theory]
    [InlineData(true, false, "60")]
    [InlineData(true, true, "60 fps \n XInput: 0.00 \n YInput: 0.00 \nScreen: 1280x720 DPI: 96")]
    [InlineData(false, true, "")]
    public void The_frame_rate_overlay_counts_a_second_of_frames_in_a_development_build_only(bool development, bool advanced, string shown)
    {
        Application.isDevelopmentBuild = development;
        var overlay = new GameObject("DebugController").AddComponent<DebugController>();
        overlay.AdvancedMode = advanced;
        // At 60 frames a second, 70 frames are enough to complete the first one-second count, and
        // the partial second that follows must not alter the figure shown.
        host.Step(70);
        Assert.Equal(shown, overlay.Text());
    }
}
