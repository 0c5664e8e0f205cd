/*
 * Checks that AnimatePanel fades the cut-scene panel from black to clear, and that the panel ends
 * clear whether the fade runs out or is cut off. The constructor makes the panel and its image
 * first, since the fade paints onto them. Cutscene then builds a manager with a single frame, Init
 * starts it, and host steps of 1/60 s move it on. The tests compare the fade's own colour with the
 * one on the image.
 */
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Tests.Hud;

/// <summary>The cut-scene panel's colour fade, run by a cut-scene on a headless scene.</summary>
public sealed class AnimatePanelTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly Image image;

    public AnimatePanelTests()
    {
        var panel = new GameObject("CutscenePanel", typeof(RectTransform));
        image = panel.AddComponent<Image>();
        // The image starts clear, so any black seen later was put there by the fade.
        image.color = Color.clear;
        panel.AddComponent<CutscenePanel>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The fade and any other scenes share one frame and run together. Nothing plays until the
    /// caller runs Init, so the frame can still be changed before that.
    /// </summary>
    private static (CutsceneManager, AnimatePanel) Cutscene(float timeOut, float frameTime, params Cutscene[] others)
    {
        var go = new GameObject("Fade");
        var fade = go.AddComponent<AnimatePanel>();
        fade.StartColor = Color.black;
        fade.EndColor = Color.clear;
        fade.TimeOut = timeOut;
        fade.Speed = 1f;
        var manager = go.AddComponent<CutsceneManager>();
        manager.Scenes = [new CutsceneManager.Frame { Name = "Fade", Scenes = [fade, .. others], Time = frameTime }];
        return (manager, fade);
    }

    [Fact]
    public void The_fade_gathers_speed_as_it_runs_and_leaves_the_panel_clear_when_its_time_is_out()
    {
        // The frame's 5 s outlast the fade's 2 s, so it is the end of the fade that closes the
        // frame.
        var (manager, fade) = Cutscene(timeOut: 2f, frameTime: 5f);
        int normal = 0, forced = 0;
        manager.Init(() => normal++, () => forced++);
        Assert.Equal(Color.black, fade.CurrentColor);

        var alphas = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            host.Step(1, Dt);
            Assert.Equal(fade.CurrentColor, image.color);
            alphas.Add(image.color.a);
        }
        Assert.True(alphas[0] > 0.99f, $"the first frame is still nearly black ({alphas[0]:F3})");
        // Early spans steps 1 to 30 and late spans steps 60 to 90. A steady fade would lose about
        // the same alpha in each, so a late drop of more than twice the early one shows it
        // speeding up.
        float early = alphas[0] - alphas[29], late = alphas[59] - alphas[89];
        Assert.True(late > early * 2f, $"the second half-second fades more than the first ({early:F3}, then {late:F3})");
        Assert.True(manager.Inited);

        // Past its time-out the fade ends, and with it the frame and the cut-scene, on the normal path.
        for (int i = 0; i < 40 && manager.Inited; i++) host.Step(1, Dt);
        Assert.False(fade.IsPlaying);
        Assert.False(manager.Inited);
        // The normal callback must run exactly once and the forced one not at all.
        Assert.Equal((1, 0), (normal, forced));
        Assert.Equal(Color.clear, image.color);
        host.Step(5, Dt);
        Assert.Equal(Color.clear, image.color);
    }

    [Fact]
    public void A_fade_cut_short_by_its_frame_leaves_the_panel_clear()
    {
        var other = new GameObject("Main").AddComponent<StandIn>();
        other.IsMainAction = true;
        var (manager, fade) = Cutscene(timeOut: 5f, frameTime: 5f, other);
        // With this flag the frame closes as soon as its main action ends, although the fade still
        // has almost all of its 5 s left.
        manager.Scenes[0].EndMainAction = true;
        manager.Init(null, null);
        host.Step(10, Dt);
        Assert.True(image.color.a > 0.9f);
        // No step comes between this call and the checks, so the fade must stop and clear the
        // image within the call itself, not on a later update.
        other.EndScene(true);
        Assert.False(fade.IsPlaying);
        Assert.Equal(Color.clear, image.color);
        host.Step(3, Dt);
        Assert.Equal(Color.clear, image.color);
    }

    /// <summary>
    /// Adds nothing to Cutscene; it is the main action that the test ends by hand.
    /// </summary>
    private sealed class StandIn : Cutscene
    {
    }
}
