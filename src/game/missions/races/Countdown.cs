using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Missions;

/// <summary>
/// The race start countdown on screen: "3", "2", "1" a second each, then "GO!" for its last second, with a beep on
/// each step when it has a clip. <see cref="Length"/> is the whole run.
/// </summary>
public sealed class Countdown : Behaviour
{
    public static readonly string[] Steps = ["3", "2", "1", "GO!"];
    public const float StepLength = 1f;

    public AudioSource? audioSource;
    public Text? text;
    public AudioClip? beep;

    [NonSerialized] private bool running;
    [NonSerialized] private float elapsed;
    [NonSerialized] private int shownStep = -1;

    public static float Length => Steps.Length * StepLength;

    public bool Running => running;

    public string ShownText => text?.text ?? "";

    public void SetAudio(AudioClip? clip)
    {
        if (audioSource == null || clip == null) return;
        audioSource.clip = clip;
        audioSource.Play();
    }

    public void SetText(string value)
    {
        if (text != null) text.text = value;
    }

    /// <summary>The animator's "StartCountdown" switch.</summary>
    public void SetRunning(bool on)
    {
        running = on;
        elapsed = 0f;
        shownStep = -1;
        if (text != null) text.gameObject.SetActive(on);
        if (on) Show(0);
        else SetText("");
    }

    protected override void Update()
    {
        if (!running) return;
        elapsed += Time.deltaTime;
        int step = (int)(elapsed / StepLength);
        if (step < Steps.Length) Show(step);
        else if (text != null) text.gameObject.SetActive(false);
    }

    private void Show(int step)
    {
        if (step == shownStep) return;
        shownStep = step;
        SetText(Steps[step]);
        SetAudio(beep);
    }
}
