/*
 * Plays clips by name on the legacy component and reads progress from the bone's X position. Clips
 * are added to the list directly, so Rebind comes before the first Play.
 */
using Ironvale.Platform.Diagnostics;
using static Ironvale.Platform.Tests.Animation.AnimFixture;
using LegacyAnimation = Ironvale.Platform.Animation.Animation;

namespace Ironvale.Platform.Tests.Animation;

public class LegacyAnimationTests
{
    [Fact]
    public void Plays_clips_by_name_holds_a_one_shot_at_its_end_and_warns_once_for_unknown_names()
    {
        using var host = Host();
        var go = Rig();
        var anim = go.AddComponent<LegacyAnimation>();
        anim.clips.Add(MoveX("open", 0, 1, 0.5f));
        anim.clips.Add(MoveX("spin", 2, 3, 1f, loop: true));
        anim.Rebind();

        Assert.True(anim.Play("open"));
        // 0.2 s into a 0.5 s clip gives X = 0.4.
        host.Step(10, 0.02f);
        Assert.Equal(0.4f, BoneOf(go).localPosition.X, 2);
        host.Step(30, 0.02f);
        Assert.False(anim.isPlaying);
        Assert.Equal(1f, BoneOf(go).localPosition.X, 3);

        Assert.True(anim.Play("spin"));
        // 1.5 s of a 1 s loop wraps to its middle, so X = 2.5.
        host.Step(75, 0.02f);
        Assert.True(anim.IsPlaying("spin"));
        Assert.Equal(2.5f, BoneOf(go).localPosition.X, 2);

        // A failed request returns false and leaves the current clip playing.
        Assert.False(anim.Play("nope"));
        Assert.False(anim.CrossFade("nope"));
        Assert.True(anim.IsPlaying("spin"));
        Assert.Single(Debug.EntriesAtLeast(LogLevel.Warning), e => e.Message.Contains("'nope'"));
    }
}
