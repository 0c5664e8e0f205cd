/*
 * Checks that user volumes pass correctly between SoundManager, the stored profile, the toggle and
 * slider widgets, and the music player. Each test sets the profile first, because the scene's
 * components read it as they start, then loads a small scene through Load. Volumes are changed
 * through the manager or the widget, and the results are read back from the profile, the slider or
 * the audio source.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Tests.Core;

/// <summary>The user volumes, their widgets and the music player, in a small headless scene with a fresh profile.</summary>
public sealed class SoundSettingsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order, so the fresh profile is in place before the host
    /// exists; Dispose takes them down in reverse.
    /// </summary>
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    /// <summary>
    /// Registers the build action under the name and loads it at once, so objects made in the
    /// action belong to that scene. The name matters: the music player compares it with the menu's.
    /// </summary>
    private void Load(string name, Action build)
    {
        SceneManager.RegisterScene(name, _ => build());
        host.LoadSceneNow(name);
    }

    [Fact]
    public void Listeners_hear_the_new_value_before_it_is_stored_and_muting_game_sound_keeps_the_stored_value()
    {
        Load("SoundListeners", () => { });
        var sounds = SoundManager.instance;
        var heard = new List<(float given, float stored)>();
        // The listener reads the stored value during the event. On a fresh profile that is still 1
        // when 0.4 is announced, which shows that the event comes before the store.
        sounds.GameSoundChanged += v => heard.Add((v, sounds.GetSoundValue()));
        sounds.SetSoundValue(0.4f);
        Assert.Equal((0.4f, 1f), heard[^1]);

        // Muting announces 0 to listeners but leaves 0.4 in both the manager and the profile,
        // which is how unmuting can announce 0.4 again.
        sounds.GameSoundMuted = true;
        Assert.Equal(0f, heard[^1].given);
        Assert.Equal(0.4f, sounds.GetSoundValue());
        Assert.Equal(0.4f, BaseProfile.SoundVolume);
        sounds.GameSoundMuted = false;
        Assert.Equal(0.4f, heard[^1].given);
    }

    /// <summary>
    /// Switching on from silence gives 0.5, since there is no earlier volume to return to;
    /// switching on at 0.3 keeps 0.3; switching off stores 0.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0.5f)]
    [InlineData(0.3f, true, 0.3f)]
    [InlineData(0.8f, false, 0f)]
    public void The_music_toggle_sets_the_volume_and_moves_its_slider(float stored, bool switchOn, float expected)
    {
        BaseProfile.MusicVolume = stored;
        SoundButtonToggle? t = null;
        Slider? slider = null;
        Load("SoundToggle" + stored + switchOn, () =>
        {
            var sliderGo = new GameObject("Slider", typeof(RectTransform));
            slider = sliderGo.AddComponent<Slider>();
            slider.value = stored;
            var go = new GameObject("Toggle", typeof(RectTransform)) { };
            // The object stays inactive while it is put together, so Type and ValueSlider are set
            // before SoundButtonToggle wakes and first uses them.
            go.SetActive(false);
            go.AddComponent<Toggle>();
            t = go.AddComponent<SoundButtonToggle>();
            t.Type = SoundType.Music;
            t.ValueSlider = slider;
            go.SetActive(true);
        });
        host.Step(1);
        t!.GetComponent<Toggle>()!.isOn = switchOn;
        // Only the 0.3 row gets here: its toggle is already on, so setting isOn changes nothing
        // and Switch has to be called directly. The other two rows flip the toggle and go through
        // its change event.
        if (switchOn == (stored > 0f)) t.Switch(switchOn); // already showing that state: click it again
        Assert.Equal(expected, SoundManager.instance.GetMusicValue());
        Assert.Equal(expected, BaseProfile.MusicVolume);
        Assert.Equal(expected, slider!.value, 3);
    }

    /// <summary>
    /// Builds the player on an inactive object so that Clips is set before it wakes. The source's
    /// own playOnAwake is off, so any playback comes from the player.
    /// </summary>
    private BackgroundMusic MusicPlayer(string scene, AudioClip[] clips)
    {
        BackgroundMusic? music = null;
        Load(scene, () =>
        {
            var go = new GameObject("BackgroundMusic");
            go.SetActive(false);
            go.AddComponent<AudioSource>().playOnAwake = false;
            music = go.AddComponent<BackgroundMusic>();
            music.Clips = clips;
            go.SetActive(true);
        });
        return music!;
    }

    [Fact]
    public void The_music_volume_is_the_factor_times_the_value_from_the_start_and_after_each_change()
    {
        BaseProfile.MusicVolume = 0.8f;
        var music = MusicPlayer("MusicFactor", []);
        var source = music.GetAudioSource();
        // The factor is 0.5 here: 0.8 x 0.5 = 0.4. Setting 0.8 again must still give 0.4;
        // multiplying the current source volume once more would give 0.2.
        Assert.Equal(0.4f, source.volume, 4);
        SoundManager.instance.SetMusicValue(0.8f);
        Assert.Equal(0.4f, source.volume, 4);
        SoundManager.instance.MusicMuted = true;
        Assert.Equal(0f, source.volume);
    }

    /// <summary>
    /// One channel at 8000 samples a second, so 0.1 s is 800 samples, short enough for many changes
    /// of clip within the test.
    /// </summary>
    private static AudioClip Tone(string name, float seconds)
    {
        var c = AudioClip.Create(name, (int)(seconds * 8000), 1, 8000);
        return c;
    }

    [Fact]
    public void In_the_menu_the_clips_never_repeat_back_to_back_and_an_empty_list_stays_silent()
    {
        // Clips play only when this flag is stored and the scene is the menu, so it has to be
        // written before the scene loads.
        BaseProfile.StoreValue(true, BackgroundMusic.PerformanceDetectedKey);
        var clips = new[] { Tone("a", 0.1f), Tone("b", 0.1f), Tone("c", 0.1f) };
        var music = MusicPlayer(BackgroundMusic.MenuSceneName, clips);
        Assert.True(music.PlaysClips);
        var played = new List<AudioClip>();
        var source = music.GetAudioSource();
        AudioClip? last = null;
        float lastTime = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            host.Step(1);
            // A new start: another clip, or the same one from its beginning again.
            if (!source.isPlaying) continue;
            // A repeat of the same clip shows only as its time jumping back, so it is logged as a
            // second entry and fails the check below. The starting lastTime of float.MaxValue
            // makes the first playing frame count as a start.
            if (source.clip != last || source.time < lastTime) played.Add(source.clip!);
            last = source.clip;
            lastTime = source.time;
        }
        Assert.True(played.Count > 10);
        for (int i = 1; i < played.Count; i++) Assert.NotSame(played[i - 1], played[i]);

        // Stopping the source makes the player look for a next clip while its list is empty, which
        // must raise no error.
        music.Clips = [];
        music.GetAudioSource().Stop();
        host.Step(10);
        Assert.Empty(ProfileStore.Errors());
    }

    [Fact]
    public void Outside_the_menu_or_before_the_benchmark_the_player_plays_none_of_its_clips()
    {
        // The scene is the menu, but the fresh profile lacks the benchmark flag, and that alone
        // must keep the player silent.
        var music = MusicPlayer(BackgroundMusic.MenuSceneName, [Tone("a", 1f)]);
        Assert.False(music.PlaysClips);
        host.Step(10);
        Assert.False(music.GetAudioSource().isPlaying);
    }
}
