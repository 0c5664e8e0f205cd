/*
 * Checks the sound code at three levels: the pure gain and pan formulas, the mixer's sample
 * output, and playback over time in a headless host. Clips are mostly synthetic constant tones, so
 * a mixed sample is simply the sum of the gains and values that reach it. Time moves either when
 * the host steps or when a test calls the mixer itself. The listener's volume and pause are static
 * and outlive a host, so they are restored after each test.
 */
using System.Numerics;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose()
    {
        AudioListener.volume = 1f;
        AudioListener.pause = false;
        host.Dispose();
    }

    /// <summary>
    /// The minimum distance is 2 and the maximum 50. Logarithmic gain is min / distance, so 4 m
    /// gives 0.5, and past the maximum it stays at 2 / 50 = 0.04. Linear gain falls from 1 at the
    /// minimum to 0 at the maximum: at 26 m it is (50 − 26) / 48 = 0.5. Closer than the minimum,
    /// gain stays at 1.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 20f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1000f, 0.04f)] // holds the value at max (50 m)
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 26f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 50f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 80f, 0f)]
    public void Attenuation_table(AudioRolloffMode mode, float distance, float gain)
    {
        float min = mode == AudioRolloffMode.Logarithmic ? 2f : 2f;
        Assert.Equal(gain, AudioMath.Attenuation(mode, distance, min, 50f), 3);
    }

    /// <summary>
    /// Pan is the share of the direction that lies along the listener's right axis. For (3, 0, 3)
    /// that is 3 / 4.243 = 0.7071. Sources ahead and behind both give 0, so pan cannot tell them
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0f)] // ahead
    [InlineData(5f, 0f, 0f, 1f)] // right
    [InlineData(-5f, 0f, 0f, -1f)] // left
    [InlineData(3f, 0f, 3f, 0.7071f)]
    [InlineData(0f, 0f, -5f, 0f)] // behind
    public void Pan_follows_the_listeners_right_axis(float x, float y, float z, float pan)
    {
        Assert.Equal(pan, AudioMath.Pan(Vector3.Zero, Quaternion.Identity, new Vector3(x, y, z)), 3);
        // A listener turned to face +X hears a source at +X straight ahead, and one at −Z on its right.
        var turned = Quat.Euler(0, 90, 0);
        Assert.Equal(0f, AudioMath.Pan(Vector3.Zero, turned, new Vector3(5, 0, 0)), 3);
        Assert.Equal(1f, AudioMath.Pan(Vector3.Zero, turned, new Vector3(0, 0, -5)), 3);
    }

    /// <summary>
    /// Panning lowers the far side and never raises the near one above 1. The values fit an
    /// equal-power curve scaled by √2 and capped at 1: at pan 0.5 the left gain is √2 · cos 67.5° =
    /// 0.5412.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.5412f, 1f)]
    [InlineData(-0.5f, 1f, 0.5412f)]
    public void Pan_gains_table(float pan, float left, float right)
    {
        var (l, r) = AudioMath.PanGains(pan);
        Assert.Equal(left, l, 3);
        Assert.Equal(right, r, 3);
    }

    /// <summary>
    /// A mono clip with the same value in every sample, so resampling cannot alter its level and
    /// expected sums can be worked out by hand.
    /// </summary>
    private static AudioClip Tone(float seconds, int rate = 1000, float value = 0.5f)
    {
        var clip = AudioClip.Create("tone", (int)(seconds * rate), 1, rate);
        var data = new float[clip.samples];
        Array.Fill(data, value);
        clip.SetData(data, 0);
        return clip;
    }

    private AudioSource Source(Vector3 at, AudioClip clip)
    {
        var go = new GameObject("src");
        go.transform.position = at;
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    [Fact]
    public void A_3D_source_on_the_right_is_louder_on_the_right_and_fades_with_distance()
    {
        var listener = new GameObject("ears");
        listener.AddComponent<AudioListener>();
        var sys = host.Engine.GetSystem<AudioSystem>();
        var s = Source(new Vector3(4, 0, 0), Tone(1));
        s.spatialBlend = 1f;
        s.minDistance = 1f;
        s.maxDistance = 100f;
        var (l, r) = sys.Gains(s);
        Assert.True(r > l * 3);
        // The source is 4 m to the right with a minimum distance of 1, which gives 1 / 4. This
        // relies on the default rolloff being logarithmic, since the test does not set one.
        Assert.Equal(0.25f, r, 3);

        // A fully 2D source ignores position, so both distance and pan drop out.
        s.spatialBlend = 0f;
        (l, r) = sys.Gains(s);
        Assert.Equal(1f, l, 3);
        Assert.Equal(1f, r, 3);

        AudioListener.volume = 0.5f;
        Assert.Equal(0.5f, sys.Gains(s).left, 3);
    }

    [Fact]
    public void Mixing_resamples_by_pitch_and_sums_one_shots()
    {
        var sys = host.Engine.GetSystem<AudioSystem>();
        var s = Source(Vector3.Zero, Tone(1, 1000, 0.25f));
        s.Play();
        s.PlayOneShot(Tone(1, 1000, 0.5f));
        s.PlayOneShot(Tone(0.01f, 1000, 0.5f));
        // 200 floats hold 100 interleaved stereo frames, which is 50 ms at 2000 Hz.
        var mix = new float[200];
        sys.Mix(mix, 100, 2000);
        // 0.25 + 0.5 + 0.5. The sum goes above 1 without being clipped.
        Assert.Equal(1.25f, mix[0], 3); // all three at the start
        // Index 198 is the left channel of the last frame, where 0.25 + 0.5 remain.
        Assert.Equal(0.75f, mix[198], 3); // the 10 ms shot ended after 20 output frames
        Assert.Equal(1, sys.OneShotCount);
        Assert.Equal(0.05f, s.time, 3); // half speed against a 2 kHz output

        s.pitch = 2f;
        sys.Mix(mix, 100, 2000);
        // At double pitch the same 50 ms of output uses up 100 ms of clip, on top of the 50 ms
        // already played.
        Assert.Equal(0.15f, s.time, 3);
    }

    [Fact]
    public void Headless_time_moves_on_silently_and_clips_end_or_loop()
    {
        var once = Source(Vector3.Zero, Tone(0.5f));
        var looped = Source(Vector3.Zero, Tone(0.5f));
        looped.loop = true;
        once.Play();
        looped.Play();
        host.Step(10, 0.02f);
        Assert.Equal(0.2f, once.time, 2);
        // 0.6 s have now passed over 0.5 s clips: one has ended, and the other has wrapped round
        // to 0.1 s.
        host.Step(20, 0.02f);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        Assert.Equal(0.1f, looped.time, 2);

        looped.time = 0.3f;
        Assert.Equal(0.3f, looped.time, 3);
        looped.Pause();
        host.Step(10, 0.02f);
        Assert.Equal(0.3f, looped.time, 3);
        looped.UnPause();
        // The source itself is running again, so only the global pause can be holding its time at
        // 0.3.
        AudioListener.pause = true;
        host.Step(10, 0.02f);
        Assert.Equal(0.3f, looped.time, 3);
    }

    [Fact]
    public void Many_one_shots_play_at_once_and_the_oldest_give_way_past_the_limit()
    {
        var sys = host.Engine.GetSystem<AudioSystem>();
        var s = Source(Vector3.Zero, Tone(1));
        var clip = Tone(1);
        for (int i = 0; i < 60; i++) s.PlayOneShot(clip);
        Assert.Equal(60, sys.OneShotCount);
        // No time passes between the calls, so nothing ends by itself: 60 more shots have been
        // started than the limit allows, and the count must stay at the limit.
        for (int i = 0; i < AudioSystem.MaxOneShots; i++) s.PlayOneShot(clip);
        Assert.Equal(AudioSystem.MaxOneShots, sys.OneShotCount);
        // 1.2 s outlasts the 1 s clips, so finished shots must leave the count even when nothing
        // is being mixed to a device.
        host.Step(60, 0.02f);
        Assert.Equal(0, sys.OneShotCount);
    }

    /// <summary>
    /// The caller gets no handle back, so the object is found by its name. The clip lasts 0.2 s and
    /// the host runs 0.4 s.
    /// </summary>
    [Fact]
    public void Play_clip_at_point_makes_a_3D_object_that_removes_itself()
    {
        AudioSource.PlayClipAtPoint(Tone(0.2f), new Vector3(3, 0, 0));
        var go = GameObject.Find("One shot audio");
        Assert.NotNull(go);
        Assert.Equal(1f, go!.GetComponent<AudioSource>()!.spatialBlend);
        host.Step(20, 0.02f);
        Assert.Null(GameObject.Find("One shot audio"));
    }

    [Fact]
    public void Point_sounds_reuse_an_object_only_after_its_clip_has_ended()
    {
        AudioSource.PlayClipAtPoint(Tone(0.2f), new Vector3(3, 0, 0));
        var first = GameObject.Find("One shot audio")!.GetComponent<AudioSource>()!;
        // Overlapping: a second object.
        AudioSource.PlayClipAtPoint(Tone(0.5f), new Vector3(5, 0, 0));
        var shots = Object.FindObjectsOfType<AudioSource>().Where(a => a.gameObject.name == "One shot audio").ToList();
        Assert.Equal(2, shots.Count);
        // After 0.4 s the 0.2 s clip has ended but the 0.5 s one has not, so only the first object
        // is free to be used again.
        host.Step(20, 0.02f);
        Assert.False(first.gameObject.activeSelf);

        var clip = Tone(0.3f);
        AudioSource.PlayClipAtPoint(clip, new Vector3(-4, 1, 0), 0.5f);
        // A finished object is deactivated, not destroyed, so the held reference is still valid.
        // On reuse it must take on the new clip, volume and position.
        Assert.True(first.gameObject.activeSelf);
        Assert.Same(clip, first.clip);
        Assert.Equal(0.5f, first.volume);
        Assert.Equal(new Vector3(-4, 1, 0), first.transform.position);
        Assert.True(first.isPlaying);
        host.Step(20, 0.02f);
        Assert.Null(GameObject.Find("One shot audio"));
    }

    [Fact]
    public void Wav_files_are_read_and_broken_ones_logged()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            short[] samples = [0, 16384, -16384, 32767];
            // Tags are written as char arrays because BinaryWriter puts a length prefix before a
            // string, which would break the header.
            w.Write("RIFF".ToCharArray()); w.Write(36 + samples.Length * 2); w.Write("WAVE".ToCharArray());
            // 16-bit PCM, two channels at 8000 Hz: 4 bytes per frame and 32000 bytes per second.
            w.Write("fmt ".ToCharArray()); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(8000); w.Write(32000); w.Write((short)4); w.Write((short)16);
            // The declared size is 3 but 4 bytes follow. A reader that did not skip the padding
            // byte would look for the data chunk one byte too early.
            w.Write("LIST".ToCharArray()); w.Write(3); w.Write(new byte[4]); // odd chunk with padding
            w.Write("data".ToCharArray()); w.Write(samples.Length * 2);
            foreach (var s in samples) w.Write(s);
        }
        ms.Position = 0;
        var clip = AudioClip.ReadWav(ms, "t");
        Assert.Equal(2, clip.channels);
        // Samples are counted per channel: four values over two channels make 2.
        Assert.Equal(2, clip.samples);
        Assert.Equal(8000, clip.frequency);
        var data = new float[4];
        clip.GetData(data, 0);
        // Values are divided by 32768, so 16384 becomes 0.5 and the largest positive value stays
        // just below 1.
        Assert.Equal([0f, 0.5f, -0.5f, 32767f / 32768f], data);

        Debug.ClearMemory();
        // A unique name keeps test runs from sharing the file, and its prefix is what the log
        // check looks for.
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, [1, 2, 3]);
        try
        {
            Assert.Null(AudioClip.LoadFromFile(path));
            Assert.Contains(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Error), e => e.Message.Contains("broken-"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
