/*
 * Synthesises the one-shot effects and pairs each clip with its TypeOfSound. The first read of All
 * runs Make, whose local Add creates a Synth, lets a recipe draw into it and stores the finished
 * clip. Later reads return the same array, so the synthesis cost is paid once.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Audio;
using W = Ironvale.World.Sound.Synth.Wave;

namespace Ironvale.World.Sound;

/// <summary>The game's one-shot sounds, one or more for every kind of point sound, made in code once per process.</summary>
public static class GameSoundClips
{
    private static readonly Lazy<(TypeOfSound type, AudioClip clip)[]> all = new(Make);

    /// <summary>Every clip with its kind (some kinds have two variants).</summary>
    public static IReadOnlyList<(TypeOfSound type, AudioClip clip)> All => all.Value;

    private static (TypeOfSound, AudioClip)[] Make()
    {
        var list = new List<(TypeOfSound, AudioClip)>();
        // The recipe runs at once, before Add returns. Clips given no seed share seed 1, so they
        // differ through their recipes alone.
        void Add(TypeOfSound t, string name, float seconds, Action<Synth> build, uint seed = 1)
        {
            var s = new Synth(seconds, 22050, seed);
            build(s);
            list.Add((t, s.Clip(name)));
        }
        // Two explosions with seeds 11 and 12. The lambda captures the loop variable itself, which
        // works because Add calls it before v moves on; the last value of the first burst is 0.08,
        // then 0.12.
        for (int v = 0; v < 2; v++)
            Add(TypeOfSound.Explosion, "Explosion" + v, 1.6f, s =>
            {
                s.Burst(0f, 1.6f, 1.2f, 0.004f, 2.6f, 0.08f + v * 0.04f);
                s.Tone(0f, 1.0f, 70f, 35f, 0.7f, 0.005f, 3.5f);
                s.Burst(0f, 0.25f, 0.5f, 0.001f, 14f, 0.6f);
            }, (uint)(11 + v));
        Add(TypeOfSound.hit, "Hit", 0.15f, s => { s.Burst(0f, 0.15f, 0.9f, 0.001f, 40f, 0.5f); s.Tone(0f, 0.1f, 220f, 120f, 0.4f, 0.001f, 35f); });
        Add(TypeOfSound.CarHit, "CarHit", 0.45f, s => { s.Tone(0f, 0.4f, 95f, 55f, 0.8f, 0.002f, 9f); s.Burst(0f, 0.45f, 0.6f, 0.001f, 12f, 0.25f); });
        Add(TypeOfSound.CarHitHuman, "CarHitHuman", 0.3f, s => { s.Tone(0f, 0.3f, 130f, 70f, 0.8f, 0.002f, 14f); s.Burst(0f, 0.2f, 0.4f, 0.001f, 25f, 0.15f); });
        Add(TypeOfSound.CarHitCar, "CarHitCar", 0.7f, s =>
        {
            s.Burst(0f, 0.7f, 0.8f, 0.001f, 7f, 0.45f);
            s.Tone(0f, 0.7f, 310f, 300f, 0.3f, 0.001f, 6f, W.Triangle);
            s.Tone(0f, 0.7f, 470f, 455f, 0.25f, 0.001f, 7f, W.Triangle);
        });
        // The horn comes ready-made from the traffic sounds, so it skips Add.
        list.Add((TypeOfSound.Klaxon, Traffic.TrafficSounds.Horn()));
        Add(TypeOfSound.StrongCarHit, "StrongCarHit", 1.0f, s =>
        {
            s.Burst(0f, 1.0f, 1f, 0.001f, 4f, 0.35f);
            s.Tone(0f, 0.6f, 80f, 40f, 0.8f, 0.002f, 6f);
            // Starts slightly after the impact and ends at 0.95 s, inside the clip's one second.
            s.Tone(0.05f, 0.9f, 520f, 500f, 0.2f, 0.001f, 5f, W.Triangle);
        });
        Add(TypeOfSound.KickHumen, "KickHuman", 0.2f, s => { s.Tone(0f, 0.2f, 150f, 60f, 0.9f, 0.001f, 22f); s.Burst(0f, 0.08f, 0.5f, 0.001f, 50f, 0.4f); });
        Add(TypeOfSound.KickCar, "KickCar", 0.5f, s =>
        {
            s.Tone(0f, 0.5f, 380f, 370f, 0.4f, 0.001f, 8f, W.Triangle);
            s.Tone(0f, 0.5f, 610f, 600f, 0.3f, 0.001f, 9f, W.Triangle);
            s.Burst(0f, 0.1f, 0.6f, 0.001f, 40f, 0.6f);
        });
        Add(TypeOfSound.KickObj, "KickObject", 0.25f, s => { s.Tone(0f, 0.25f, 240f, 200f, 0.7f, 0.001f, 20f, W.Triangle); s.Burst(0f, 0.06f, 0.5f, 0.001f, 60f, 0.5f); });
        Add(TypeOfSound.NormalLanding, "NormalLanding", 0.18f, s => { s.Burst(0f, 0.18f, 0.7f, 0.002f, 28f, 0.12f); s.Tone(0f, 0.15f, 90f, 60f, 0.5f, 0.002f, 25f); });
        Add(TypeOfSound.HardLanding, "HardLanding", 0.4f, s => { s.Burst(0f, 0.4f, 1f, 0.002f, 12f, 0.1f); s.Tone(0f, 0.35f, 70f, 40f, 0.9f, 0.002f, 10f); });
        Add(TypeOfSound.RopeShoot, "RopeShoot", 0.35f, s => { s.Burst(0f, 0.35f, 0.6f, 0.2f, 12f, 0.35f); s.Tone(0f, 0.3f, 600f, 1400f, 0.2f, 0.01f, 8f, W.Saw); });
        // The closing burst starts at 0.45 s and lasts 0.15 s, ending exactly with the clip.
        Add(TypeOfSound.Mech, "Mech", 0.6f, s => { s.Tone(0f, 0.6f, 110f, 180f, 0.5f, 0.03f, 3f, W.Saw); s.Burst(0.45f, 0.15f, 0.6f, 0.001f, 30f, 0.3f); });
        Add(TypeOfSound.TransformationMain, "Transformation", 1.2f, s =>
        {
            float[] notes = [220f, 277f, 330f, 440f, 554f, 660f];
            // Notes start 0.15 s apart but last 0.4 s, so they overlap. The sixth starts at 0.75 s
            // and ends at 1.15 s, within the 1.2 s clip; another note would need a longer one.
            for (int i = 0; i < notes.Length; i++) s.Tone(i * 0.15f, 0.4f, notes[i], notes[i], 0.35f, 0.005f, 6f, W.Square);
            s.Tone(0f, 1.2f, 60f, 240f, 0.3f, 0.05f, 1.5f, W.Saw);
        });
        Add(TypeOfSound.GetAchievment, "GetAchievment", 0.9f, s =>
        {
            s.Tone(0f, 0.5f, 784f, 784f, 0.4f, 0.002f, 5f);
            s.Tone(0.12f, 0.5f, 988f, 988f, 0.4f, 0.002f, 5f);
            // Ends at 0.89 s, just inside the 0.9 s clip.
            s.Tone(0.24f, 0.65f, 1175f, 1175f, 0.45f, 0.002f, 4f);
        });
        Add(TypeOfSound.GetCollectionItem, "CollectionItem", 0.3f, s =>
        {
            s.Tone(0f, 0.12f, 880f, 880f, 0.4f, 0.002f, 10f, W.Square);
            // Begins 0.02 s before the first note ends, so there is no gap between them.
            s.Tone(0.1f, 0.2f, 1320f, 1320f, 0.4f, 0.002f, 10f, W.Square);
        });
        Add(TypeOfSound.Fail, "Fail", 0.7f, s =>
        {
            s.Tone(0f, 0.3f, 330f, 320f, 0.4f, 0.005f, 4f, W.Saw);
            // Starts as the first note ends and fills the clip to 0.7 s, giving a falling pair.
            s.Tone(0.3f, 0.4f, 262f, 240f, 0.4f, 0.005f, 3f, W.Saw);
        });
        return list.ToArray();
    }
}
