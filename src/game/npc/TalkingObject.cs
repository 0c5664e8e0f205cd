/*
 * Picks and plays a random clip for a requested phrase type, holding back while an earlier line's
 * pause still runs. All phrase types share one timer, so a greeting can also delay an alarm. The
 * audio source is looked up in Awake, while the parent NPC is looked up when a greeting is first
 * asked about.
 */
using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Npc;

/// <summary>The voice lines of a character, with a pause after each line (also after a line that did not play).</summary>
public sealed class TalkingObject : Behaviour
{
    public enum PhraseType
    {
        Greeting = 0,
        Alarm = 1,
        RunOut = 2,
        Attack = 3,
    }

    [Serializable]
    public sealed class Phrase
    {
        public PhraseType Type;
        public AudioClip?[] Clips = [];
        public float ChanceToProc = 1f;
    }

    public const float SuccessfulPhraseCooldownCounter = 2f;

    public Phrase[] Phrases = [];

    [NonSerialized] private float nextAvaibleTalkTime;
    [NonSerialized] private AudioSource? audioSource;
    [NonSerialized] private BaseNPC? parentNPC;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    /// <summary>Greeting only a character under its quiet controller.</summary>
    public bool IsGreetingAvaible
    {
        get
        {
            parentNPC ??= GetComponentInParent<BaseNPC>();
            return parentNPC != null && parentNPC.CurrentControllerType == BaseNPC.NPCControllerType.Simple;
        }
    }

    /// <summary>The time from which the next line may come.</summary>
    public float NextAvaibleTalkTime => nextAvaibleTalkTime;

    /// <summary>
    /// The first phrase entry with the given type wins, so a later duplicate is never reached. A
    /// missing phrase, an empty clip list or a null clip returns without starting a pause, and the
    /// next call may try again at once.
    /// </summary>
    public void TalkPhraseOfType(PhraseType type)
    {
        if (Time.time < nextAvaibleTalkTime) return;
        Phrase? phrase = null;
        for (int i = 0; i < Phrases.Length; i++)
        {
            if (Phrases[i] != null && Phrases[i].Type == type)
            {
                phrase = Phrases[i];
                break;
            }
        }
        if (phrase == null || phrase.Clips.Length == 0) return;
        var clip = phrase.Clips[Random.Range(0, phrase.Clips.Length)];
        if (clip == null) return;
        if (Random.value < phrase.ChanceToProc)
        {
            audioSource?.PlayOneShot(clip);
            // Counted from the start of the clip: a 3 s line blocks the next for 6 s, which leaves
            // 3 s of silence after it. A failed roll below blocks for 3 s only.
            nextAvaibleTalkTime = Time.time + clip.length * SuccessfulPhraseCooldownCounter;
        }
        else
        {
            nextAvaibleTalkTime = Time.time + clip.length;
        }
    }
}
