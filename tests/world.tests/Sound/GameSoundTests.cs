/*
 * Runs the "Game" scene headless-style through GameSession and checks what the player's sound and
 * quality choices do to the running game. Each test builds its own session, steps it a few frames
 * so the scene is up, then sets widget values or calls the sound services and steps again before
 * reading the results. Settings and Widget find the panel's controls by name, and Open must come
 * before a test relies on what the widgets show. Results are read both from the widgets and from
 * the static managers behind them, so a widget that changes without its setting, or the reverse,
 * fails.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.UI;

namespace Ironvale.World.Tests.Sound;

/// <summary>The settings, point sounds and radio of the real "Game" scene, driven through its widgets and keys.</summary>
public sealed class GameSoundTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The search is told to include inactive objects, because the panel is found here before Open
    /// switches it on. First throws if no object carries the name, so a renamed panel fails at
    /// once.
    /// </summary>
    private static Transform Settings() => Object.FindObjectsOfType<RectTransform>(true).First(r => r.name == SettingsPanel.Name).transform;

    /// <summary>
    /// The path is relative to the panel and may go down through children, as "Traffic/Slider"
    /// does. A wrong path or a missing component ends in a null reference at the call or at its
    /// first use.
    /// </summary>
    private static T Widget<T>(string path) where T : Component => Settings().Find(path)!.GetComponent<T>()!;

    // The player opens the settings: the widgets wake and show the stored values.
    private static void Open(GameSession s)
    {
        Settings().gameObject.SetActive(true);
        s.Host.Step(2, Dt);
    }

    [Fact]
    public void Volumes_set_on_the_settings_panel_are_there_after_a_restart_and_a_sound_switched_off_stays_at_zero()
    {
        // A fresh GUID gives each run its own folder, so stored volumes from an earlier run cannot
        // satisfy the assertions. Both sessions get this same folder, and that is what links them.
        string folder = Path.Combine(Path.GetTempPath(), "ironvale-game-tests", Guid.NewGuid().ToString("N"));
        // The block form disposes the first session before the second is created; that order makes
        // it a restart and not two games side by side.
        using (var first = new GameSession(folder))
        {
            first.Host.Step(5, Dt);
            Open(first);
            Assert.True(Widget<Toggle>("SoundToggle").isOn);
            Widget<Slider>("MusicSlider").value = 0.3f;
            Widget<Toggle>("SoundToggle").isOn = false;
            first.Host.Step(2, Dt);
            Assert.Equal(0f, SoundManager.instance.GetSoundValue());
            // Switching the toggle off also pulls the slider to zero, so the two widgets agree.
            Assert.Equal(0f, Widget<Slider>("SoundSlider").value);
            Assert.Equal(0.3f, BaseProfile.MusicVolume, 4);
        }
        try
        {
            using var second = new GameSession(folder);
            second.Host.Step(5, Dt);
            Open(second);
            Assert.Equal(0.3f, SoundManager.instance.GetMusicValue(), 4);
            Assert.Equal(0f, SoundManager.instance.GetSoundValue());
            Assert.False(Widget<Toggle>("SoundToggle").isOn);
            Assert.Equal(0.3f, Widget<Slider>("MusicSlider").value, 4);
            // Point sounds follow the stored silence.
            Assert.Equal(0f, PointSoundManager.Current!.CurrentVolume);
        }
        finally
        {
            // The second session is declared inside the try, so it is disposed before this delete
            // runs. An IOException is swallowed so that a file still in use does not turn a passed
            // test into a failed one.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_point_sound_plays_at_its_place_quieter_with_distance_and_goes_back_to_the_pool_when_it_ends()
    {
        using var s = new GameSession();
        s.Host.Step(5, Dt);
        var listener = Object.FindObjectOfType<AudioListener>()!.transform.position;
        var points = PointSoundManager.Current!;
        // Both sounds get the same volume, so the gains can differ only through place: 3 m to the
        // side against 40 m ahead.
        var near = points.PlaySound(GameSoundClipsOf(TypeOfSound.Explosion), listener + new Vector3(3f, 0f, 0f), points.CurrentVolume, null)!;
        var far = points.PlaySound(GameSoundClipsOf(TypeOfSound.Explosion), listener + new Vector3(0f, 0f, 40f), points.CurrentVolume, null)!;
        s.Host.Step(1, Dt);
        Assert.True(near.isPlaying && far.isPlaying);
        Assert.Equal(listener + new Vector3(3f, 0f, 0f), near.transform.position);
        var audio = s.Host.Engine.GetSystem<AudioSystem>()!;
        var (nl, nr) = audio.Gains(near);
        var (fl, fr) = audio.Gains(far);
        // The near one is on the right; the far one straight ahead, much fainter.
        Assert.True(nr > 0.5f && nl < nr * 0.2f, $"near {nl} {nr}");
        Assert.True(MathF.Max(fl, fr) < nr * 0.5f && MathF.Abs(fl - fr) < 0.05f, $"far {fl} {fr} near {nr}");
        // The sound object goes back to the pool once its clip is over.
        float length = near.clip!.length;
        // Clip length is turned into steps with half a second to spare: a 2 s clip takes about 120
        // steps at 1/60 s, plus 30.
        s.Host.Step((int)(length / Dt) + 30, Dt);
        Assert.False(near.gameObject.activeSelf);

        // By kind: a crash of a car plays one of the car-hit clips through the vehicles' sound service.
        VehicleServices.Sounds!.PlaySound(VehicleHitSound.StrongCarHit, listener);
        // The log is the witness here: an entry of level Error or above that contains "Wrong"
        // fails the test.
        Assert.DoesNotContain(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Error), e => e.Message.Contains("Wrong"));
    }

    /// <summary>
    /// Takes the first clip listed for the kind, so repeated calls give the same clip, and throws
    /// if the kind has none.
    /// </summary>
    private static AudioClip GameSoundClipsOf(TypeOfSound type) => World.Sound.GameSoundClips.All.First(c => c.type == type).clip;

    /// <summary>
    /// In the rows with fog, it ends at the far clip and starts at a quarter of it, rounded down:
    /// 250 gives 62, 450 gives 112, 650 gives 162. The zeros in the Low row are not compared, since
    /// the fog distances are checked only when fog is on.
    /// </summary>
    [Theory]
    [InlineData(QualityLvls.Low, 6, 50, false, 0, 0, 3)]
    [InlineData(QualityLvls.Mid, 7, 250, true, 62, 250, 8)]
    [InlineData(QualityLvls.High, 8, 450, true, 112, 450, 8)]
    [InlineData(QualityLvls.Ultra, 9, 650, true, 162, 650, 8)]
    public void Each_quality_button_sets_the_level_far_clip_fog_and_traffic(QualityLvls lvl, int level, int far, bool fog, int fogStart, int fogEnd, int traffic)
    {
        using var s = new GameSession();
        s.Host.Step(5, Dt);
        Open(s);
        // The player's traffic choice of 8 holds at every level but the lowest, which keeps 3.
        Widget<Slider>("Traffic/Slider").value = 8f;
        // The button's name is built from the enum member, so Low presses "QualityLow"; renaming
        // either side breaks the lookup.
        Widget<Button>("Quality" + lvl).onClick.Invoke();
        var waiting = WaitingPanelController.Instance!;
        // Checked before any step: the waiting panel is up as soon as the click returns, and it
        // must be gone 13 steps later.
        Assert.True(waiting.PanelWaiting!.activeSelf);
        s.Host.Step(3, Dt);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(far, Camera.main!.farClipPlane);
        Assert.Equal(fog, RenderSettings.fog);
        if (fog)
        {
            Assert.Equal(fogStart, RenderSettings.fogStartDistance);
            Assert.Equal(fogEnd, RenderSettings.fogEndDistance);
        }
        Assert.Equal(traffic, TrafficManager.Current!.MaxCountVehicles);
        Assert.Equal(traffic, TrafficManager.Current.MaxCountPedestrians);
        Assert.Equal(level, QualityManager.QualityLevel);
        Assert.Equal(far, QualityManager.FarClipPlane);
        s.Host.Step(10, Dt);
        Assert.False(waiting.PanelWaiting.activeSelf);
        Assert.True(Settings().Find("Quality" + lvl + "/On")!.gameObject.activeSelf);
        // The level is set through a static class and not through the session, so it is put back
        // to 6 for whatever runs next.
        QualitySettings.SetQualityLevel(6);
    }
}
