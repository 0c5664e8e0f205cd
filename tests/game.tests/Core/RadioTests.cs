/*
 * Drives the radio and the background music player, which share one audio source, through station
 * changes, clip ends and the timed quest's music. The constructor registers and loads a scene with
 * both objects and two stations, and the tests then move the source's play position and step the
 * host at 60 frames a second. Which station EnableRadio picks is left open, so tests that need a
 * certain one go through TuneTo.
 */
using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Core;

/// <summary>The radio on the music player in a small headless scene: two stations of 60 s clips and one of a single clip.</summary>
public sealed class RadioTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly ScriptedInput keys = new();
    private RadioManager radio = null!;
    private BackgroundMusic music = null!;

    public RadioTests()
    {
        SceneManager.RegisterScene("RadioScene", _ =>
        {
            var m = new GameObject("BackgroundMusic");
            // Kept inactive while it is put together, so that the audio source and the quest clip
            // are in place when the player is activated.
            m.SetActive(false);
            m.AddComponent<AudioSource>().playOnAwake = false;
            music = m.AddComponent<BackgroundMusic>();
            music.TimeQuestClip = Clip("Clock", 5f);
            m.SetActive(true);
            radio = new GameObject("RadioManager").AddComponent<RadioManager>();
            radio.RadioPanel = new GameObject("RadioPanel");
            radio.Stations.Add(new RadioStation { Name = "A", AudioClips = [Clip("A1", 60f), Clip("A2", 60f), Clip("A3", 60f)] });
            radio.Stations.Add(new RadioStation { Name = "B", AudioClips = [Clip("B1", 60f), Clip("B2", 60f)] });
        });
        host.Input = keys;
        host.LoadSceneNow("RadioScene");
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    /// <summary>
    /// One channel at 1000 samples a second: 60 s become 60,000 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 1000), 1, 1000);

    private AudioSource Source => music.GetAudioSource();

    // Tuned to the station of that name, 10 s into its clip.
    private RadioStation TuneTo(string name)
    {
        radio.EnableRadio();
        // With two stations a single step reaches the other one, whichever was picked first.
        if (radio.CurrentStation!.Name != name) radio.NextStation();
        Source.time = 10f;
        return radio.CurrentStation!;
    }

    /// <summary>
    /// The station's time runs on while another is heard: 10 + 20 = 30 s is still inside the clip,
    /// but 10 + 50 = 60 s is its end, so a different clip must play. The expected time is not used
    /// in that case.
    /// </summary>
    [Theory]
    [InlineData(20f, true, 30f)]
    [InlineData(50f, false, 0f)]
    public void A_station_left_10_s_into_a_60_s_clip_resumes_where_it_would_be_or_plays_another_clip(float away, bool sameClip, float expected)
    {
        var a = TuneTo("A");
        var clip = Source.clip;
        radio.NextStation();
        host.Step((int)MathF.Round(away / Dt), Dt);
        radio.PrevStation();
        Assert.Same(a, radio.CurrentStation);
        if (sameClip)
        {
            Assert.Same(clip, Source.clip);
            // The tolerance of 0.05 s is three frames.
            Assert.InRange(Source.time, expected - 0.05f, expected + 0.05f);
        }
        else
        {
            Assert.NotSame(clip, Source.clip);
        }
        Assert.True(Source.isPlaying);
    }

    [Fact]
    public void A_station_with_one_clip_plays_it_again_when_it_ends()
    {
        radio.Stations.Clear();
        radio.Stations.Add(new RadioStation { Name = "Solo", AudioClips = [Clip("Solo", 3f)] });
        radio.EnableRadio();
        var clip = Source.clip;
        // 0.1 s is left and 30 frames last 0.5 s, so the clip ends and starts over at about 0.4 s.
        // A source stuck at the end would fail the check below 1 s.
        Source.time = 2.9f;
        host.Step(30, Dt);
        Assert.Same(clip, Source.clip);
        Assert.True(Source.isPlaying);
        Assert.True(Source.time < 1f);
    }

    [Fact]
    public void The_radio_axis_changes_station_only_when_released()
    {
        var axis = new VirtualAxis(RadioManager.RadioAxis);
        VirtualInput.RegisterVirtualAxis(axis);
        try
        {
            radio.EnableRadio();
            var first = radio.CurrentStation;
            // Held for ten frames the axis changes nothing; the first frame after its release
            // does. Acting while it is held would run through the stations frame by frame.
            axis.Update(1f);
            host.Step(10, Dt);
            Assert.Same(first, radio.CurrentStation);
            axis.Update(0f);
            host.Step(1, Dt);
            Assert.NotSame(first, radio.CurrentStation);
        }
        finally
        {
            axis.Update(0f);
            // The axis registry is static, so the axis has to go even if an assertion fails.
            VirtualInput.UnRegisterVirtualAxis(RadioManager.RadioAxis);
        }
    }

    [Fact]
    public void The_timed_quest_music_holds_the_radio_off_and_gives_it_back_to_a_driver_with_a_radio()
    {
        var timer = new GameObject("QwestTimerManager").AddComponent<QwestTimerManager>();
        bool inCar = true;
        // The radio asks this to learn whether the player sits in a vehicle with a radio. It
        // answers true throughout, so the radio may come back after the countdown.
        radio.InRadioVehicle = () => inCar;
        radio.EnableRadio();
        timer.StartCountdown(30f, null!);
        Assert.False(radio.IsPlaying);
        Assert.True(radio.BlockRadio);
        Assert.Same(music.TimeQuestClip, Source.clip);
        Assert.True(Source.loop && Source.isPlaying);
        // Switching the radio on during the countdown has no effect, since BlockRadio is set.
        radio.EnableRadio();
        Assert.False(radio.IsPlaying);

        // Ending the countdown lifts the block, clears the loop flag and starts the radio without
        // another EnableRadio call.
        timer.EndCountdown();
        Assert.False(radio.BlockRadio);
        Assert.False(Source.loop);
        Assert.True(radio.IsPlaying);
        Assert.NotSame(music.TimeQuestClip, Source.clip);
    }
}
