using Ironvale.Platform.Audio;
using W = Ironvale.World.Sound.Synth.Wave;

namespace Ironvale.World.Sound;

/// <summary>
/// Our own music, written by a small seeded composer: the radio stations (three tracks of 32 s each), the menu
/// tracks and the timed quest's loop. Made once per process, on first use.
/// </summary>
public static class MusicTracks
{
    private const int Rate = 16000;
    public const float TrackSeconds = 32f;

    /// <summary>A station's sound: tempo, scale, the lead's and the pad's timbres, how busy the drums are.</summary>
    private sealed record Style(string Station, float Bpm, float Root, int[] Scale, int[][] Chords, W Lead, W Pad, float Drums, float Swing);

    private static readonly int[] Major = [0, 2, 4, 7, 9, 12, 14, 16];
    private static readonly int[] Minor = [0, 3, 5, 7, 10, 12, 15, 17];
    private static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10, 12];

    private static readonly Style[] styles =
    [
        new("Vale FM", 112f, 196f, Major, [[0, 4, 7], [9, 12, 16], [5, 9, 12], [7, 11, 14]], W.Square, W.Triangle, 1f, 0f),
        new("Harbour Lounge", 84f, 174.6f, Dorian, [[0, 3, 7, 10], [5, 9, 12, 15], [-2, 2, 5, 9], [7, 10, 14, 17]], W.Sine, W.Sine, 0.45f, 0.12f),
        new("Rust Radio", 138f, 146.8f, Minor, [[0, 3, 7], [-4, 0, 3], [-2, 2, 5], [-5, -1, 2]], W.Saw, W.Saw, 1.4f, 0f),
    ];

    private static readonly Lazy<(string name, AudioClip[] clips)[]> stations = new(() =>
        styles.Select((s, i) => (s.Station, Enumerable.Range(0, 3).Select(k => Compose(s, $"{s.Station} {k + 1}", (uint)(100 * i + k + 1), TrackSeconds)).ToArray())).ToArray());

    private static readonly Lazy<AudioClip[]> menu = new(() =>
    [
        Compose(styles[1] with { Bpm = 92f }, "Menu 1", 901, TrackSeconds),
        Compose(styles[0] with { Bpm = 100f, Drums = 0.6f }, "Menu 2", 902, TrackSeconds),
    ]);

    private static readonly Lazy<AudioClip> timeQuest = new(() => Compose(styles[2] with { Bpm = 152f, Drums = 1.6f }, "Against the clock", 777, 16f));

    /// <summary>The radio stations with their tracks.</summary>
    public static IReadOnlyList<(string name, AudioClip[] clips)> Stations => stations.Value;

    public static AudioClip[] Menu => menu.Value;

    public static AudioClip TimeQuest => timeQuest.Value;

    private static float Note(float root, int semis) => root * MathF.Pow(2f, semis / 12f);

    private static AudioClip Compose(Style st, string name, uint seed, float seconds)
    {
        var s = new Synth(seconds, Rate, seed);
        var rng = new System.Random((int)seed);
        float beat = 60f / st.Bpm;
        int beats = (int)(seconds / beat);
        // Each track reorders the station's progression and shifts its key a little.
        var order = Enumerable.Range(0, st.Chords.Length).OrderBy(_ => rng.Next()).ToArray();
        float root = Note(st.Root, rng.Next(-2, 3));
        int melodyNote = rng.Next(st.Scale.Length);
        for (int b = 0; b < beats; b++)
        {
            float t = b * beat;
            var chord = st.Chords[order[b / 4 % order.Length]];
            if (b % 4 == 0)
                foreach (var n in chord) s.Tone(t, beat * 4f, Note(root, n), Note(root, n), 0.06f, 0.3f * beat, 0.4f, st.Pad);
            s.Tone(t, beat * 0.9f, Note(root, chord[0] - 24), Note(root, chord[0] - 24), 0.28f, 0.01f, 3f, W.Triangle);
            // The lead: eighth notes stepping through the scale, resting now and then.
            for (int e = 0; e < 2; e++)
            {
                float te = t + e * beat * (0.5f + (e == 1 ? st.Swing : 0f));
                if (rng.NextDouble() < 0.3) continue;
                melodyNote = Math.Clamp(melodyNote + rng.Next(-2, 3), 0, st.Scale.Length - 1);
                float f = Note(root, st.Scale[melodyNote] + 12);
                s.Tone(te, beat * 0.45f, f, f, 0.12f, 0.01f, 5f, st.Lead);
            }
            if (st.Drums <= 0f) continue;
            if (b % 2 == 0) s.Tone(t, 0.25f, 120f, 45f, 0.5f * MathF.Min(1f, st.Drums), 0.002f, 14f);
            else s.Burst(t, 0.2f, 0.35f * MathF.Min(1f, st.Drums), 0.001f, 18f, 0.5f);
            if (st.Drums > 0.5f)
                for (int h = 0; h < 2; h++) s.Burst(t + h * beat * 0.5f, 0.05f, 0.12f * st.Drums, 0.001f, 60f, 0.9f);
        }
        return s.Clip(name);
    }
}
