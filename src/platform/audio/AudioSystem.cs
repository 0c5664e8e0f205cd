using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Audio;

/// <summary>
/// Our own mixer: every playing source and one-shot is resampled (linear), given its 3D gain and pan from the
/// listener, and summed into stereo floats. The backend's device pulls the mix once a frame; with no device
/// (headless, or a machine without sound) playback time still moves on silently. Main thread only.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>Voices beyond this many one-shots are dropped (the oldest goes first).</summary>
    public const int MaxOneShots = 96;

    private readonly List<AudioSource> playing = new();
    private readonly List<AudioListener> listeners = new();
    private readonly List<OneShot> oneShots = new();
    private bool warnedOneShots;

    private struct OneShot
    {
        public AudioSource Source;
        public AudioClip Clip;
        public double Position;
        public float Scale;
    }

    /// <summary>The sound device, or null to run silently.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>Rate used to move time on when there is no device.</summary>
    public int SilentRate { get; set; } = 44100;

    public int PlayingCount => playing.Count;

    public int OneShotCount => oneShots.Count;

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal void StartSource(AudioSource s)
    {
        if (s.PlayingIndex >= 0) return;
        s.PlayingIndex = playing.Count;
        playing.Add(s);
    }

    internal void StopSource(AudioSource s)
    {
        int i = s.PlayingIndex;
        if (i < 0) return;
        int last = playing.Count - 1;
        if (i <= last && ReferenceEquals(playing[i], s))
        {
            playing[i] = playing[last];
            playing[i].PlayingIndex = i;
            playing.RemoveAt(last);
        }
        s.PlayingIndex = -1;
    }

    internal void AddOneShot(AudioSource s, AudioClip clip, float scale)
    {
        if (oneShots.Count >= MaxOneShots)
        {
            if (!warnedOneShots)
            {
                warnedOneShots = true;
                Debug.Write(LogLevel.Warning, "Audio", $"More than {MaxOneShots} one-shot sounds at once; the oldest are cut");
            }
            oneShots.RemoveAt(0);
        }
        oneShots.Add(new OneShot { Source = s, Clip = clip, Scale = scale });
    }

    internal void DropOneShots(AudioSource s)
    {
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (ReferenceEquals(oneShots[i].Source, s)) oneShots.RemoveAt(i);
    }

    /// <summary>The listener's pose (origin, looking along +Z, when there is none).</summary>
    public (Vector3 position, Quaternion rotation) ListenerPose()
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            var l = listeners[i];
            if (l.isActiveAndEnabled) return (l.transform.position, l.transform.rotation);
        }
        return (Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Left and right gains of a source as heard now.</summary>
    public (float left, float right) Gains(AudioSource s, float scale = 1f)
    {
        if (s.mute) return (0f, 0f);
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        float pan = Math.Clamp(s.panStereo, -1f, 1f);
        float gain = Math.Clamp(s.volume, 0f, 1f) * scale;
        if (!s.ignoreListenerVolume) gain *= Math.Clamp(AudioListener.volume, 0f, 1f);
        if (blend > 0f)
        {
            var (lp, lr) = ListenerPose();
            var sp = s.transform.position;
            float att = AudioMath.Attenuation(s.rolloffMode, Vector3.Distance(lp, sp), s.minDistance, s.maxDistance);
            gain *= 1f + (att - 1f) * blend;
            pan += (AudioMath.Pan(lp, lr, sp) - pan) * blend;
        }
        var (l, r) = AudioMath.PanGains(pan);
        return (l * gain, r * gain);
    }

    /// <summary>Adds <paramref name="frames"/> stereo frames of everything audible into <paramref name="stereo"/> (which it clears first).</summary>
    public void Mix(Span<float> stereo, int frames, int outputRate)
    {
        stereo.Slice(0, frames * 2).Clear();
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (!s.Playing || s.clip == null) { StopSource(s); continue; }
            if (s.Paused || (AudioListener.pause && !s.ignoreListenerPause)) continue;
            var (l, r) = Gains(s);
            bool ended = !MixVoice(stereo, frames, outputRate, s.clip, ref s.Position, s.pitch, s.loop, l, r);
            if (ended) { s.Playing = false; s.Position = 0; StopSource(s); }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var o = oneShots[i];
            if (AudioListener.pause && !o.Source.ignoreListenerPause) continue;
            var (l, r) = o.Source.IsDestroyed ? (0f, 0f) : Gains(o.Source, o.Scale);
            bool ended = !MixVoice(stereo, frames, outputRate, o.Clip, ref o.Position, o.Source.IsDestroyed ? 1f : o.Source.pitch, false, l, r);
            if (ended) oneShots.RemoveAt(i);
            else oneShots[i] = o;
        }
    }

    /// <summary>Moves playback on by <paramref name="seconds"/> without making sound (no device).</summary>
    public void Advance(float seconds)
    {
        if (seconds <= 0f) return;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (!s.Playing || s.clip == null) { StopSource(s); continue; }
            if (s.Paused || (AudioListener.pause && !s.ignoreListenerPause)) continue;
            if (!Step(s.clip, ref s.Position, seconds * MathF.Max(0f, s.pitch) * s.clip.frequency, s.loop))
            {
                s.Playing = false;
                s.Position = 0;
                StopSource(s);
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var o = oneShots[i];
            if (AudioListener.pause && !o.Source.ignoreListenerPause) continue;
            if (!Step(o.Clip, ref o.Position, seconds * o.Clip.frequency, false)) oneShots.RemoveAt(i);
            else oneShots[i] = o;
        }
    }

    private static bool Step(AudioClip clip, ref double position, double frames, bool loop)
    {
        position += frames;
        if (position < clip.samples) return true;
        if (!loop || clip.samples == 0) return false;
        position %= clip.samples;
        return true;
    }

    /// <summary>Resamples one voice into the mix; false when a non-looping voice ran out.</summary>
    private static bool MixVoice(Span<float> stereo, int frames, int outputRate, AudioClip clip, ref double position, float pitch, bool loop, float gl, float gr)
    {
        int n = clip.samples;
        if (n == 0) return false;
        var data = clip.Data;
        int ch = clip.channels;
        double step = MathF.Max(0f, pitch) * clip.frequency / (double)outputRate;
        double pos = position;
        bool silent = gl == 0f && gr == 0f;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop) { position = pos; return false; }
                pos %= n;
            }
            if (!silent)
            {
                int i0 = (int)pos;
                int i1 = i0 + 1 < n ? i0 + 1 : (loop ? 0 : i0);
                float t = (float)(pos - i0);
                if (ch == 1)
                {
                    float v = data[i0] + (data[i1] - data[i0]) * t;
                    stereo[f * 2] += v * gl;
                    stereo[f * 2 + 1] += v * gr;
                }
                else
                {
                    float a = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * t;
                    float b = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * t;
                    stereo[f * 2] += a * gl;
                    stereo[f * 2 + 1] += b * gr;
                }
            }
            pos += step;
        }
        position = pos;
        return true;
    }

    public override void FrameEnd()
    {
        PutAwayEndedOneShots();
        if (Output != null) Output.Pump(this);
        else Advance(Engine.Clock.UnscaledDeltaTime);
    }

    // The objects of PlayClipAtPoint: those playing with the game time they end at, and those put away for reuse.
    private readonly List<(AudioSource Source, double At)> pointShots = new(32);
    private readonly Stack<AudioSource> sparePointShots = new(32);

    /// <summary>A put-away point sound object (inactive), or null when none is left; one its scene took is skipped.</summary>
    internal AudioSource? TakeSpareOneShot()
    {
        while (sparePointShots.Count > 0)
        {
            var s = sparePointShots.Pop();
            if (!s.IsDestroyed && !s.gameObject.IsDestroyed) return s;
        }
        return null;
    }

    internal void PutAwayOneShotAfter(AudioSource s, float seconds) => pointShots.Add((s, Engine.Clock.TimeScaled + seconds));

    private void PutAwayEndedOneShots()
    {
        double now = Engine.Clock.TimeScaled;
        for (int i = pointShots.Count - 1; i >= 0; i--)
        {
            var (s, at) = pointShots[i];
            if (!s.IsDestroyed && now < at) continue;
            pointShots.RemoveAt(i);
            if (s.IsDestroyed || s.gameObject.IsDestroyed) continue;
            s.Stop();
            s.gameObject.SetActive(false);
            sparePointShots.Push(s);
        }
    }

    public override void Shutdown()
    {
        Output?.Close();
        Output = null;
    }
}
