/*
 * Decides once, in Start, from two stored profile flags whether to ask the question or to switch
 * the whole object off. Confirm stores the answer and hides the panel, then leaves the rest to the
 * Accept coroutine, which waits out the sound before it undoes what Start did to the buttons and
 * the music. The muted field tells OnDestroy whether the mute set here still has to be lifted.
 */
using System.Collections;
using Ironvale.Game.Core;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.App;

/// <summary>
/// The menu's own privacy confirmation, asked once the device was measured and until the player confirms. While
/// it shows, the music is muted and the back buttons are off.
/// </summary>
public sealed class PrivacyViewController : Behaviour
{
    public const string ConfirmedKey = "PPConfirmed";
    public const string PerformanceDetectedKey = nameof(SystemSettingsList.PerformanceDetected);

    public string m_Link = "";
    public CanvasGroup? m_CanvasGroup;
    public AudioClip? m_AcceptSound;

    /// <summary>The back buttons switched off while the question shows.</summary>
    public GameObject[] BackButtons = [];

    private bool muted;

    protected override void Awake() => ShowPanel(false);

    protected override void Start()
    {
        // Both flags fall back to false, so an unmeasured device is not asked; it takes a true
        // PerformanceDetected together with an unset PPConfirmed.
        if (BaseProfile.ResolveValue(PerformanceDetectedKey, false) && !BaseProfile.ResolveValue(ConfirmedKey, false))
        {
            MuteMusic();
            ShowPanel(true);
            SetBackButtons(false);
        }
        else
        {
            gameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        // Stopping Accept during its wait also skips its unmute, so a mute still held is lifted
        // here.
        StopAllCoroutines();
        if (muted) UnmuteMusic();
    }

    public void OpenLink()
    {
        Application.OpenURL(m_Link);
        BaseAnalyticsManager.Instance?.SendEvent(EventsActionsTypes.AM, "PPolicy", "OpenLink");
    }

    public void Confirm()
    {
        // Stored before the sound plays, so leaving during the wait does not bring the question
        // back.
        BaseProfile.StoreValue(true, ConfirmedKey);
        ShowPanel(false);
        StartCoroutine(Accept());
        BaseAnalyticsManager.Instance?.SendEvent(EventsActionsTypes.AM, "PPolicy", "Confirmed");
    }

    public void ShowPanel(bool show)
    {
        if (m_CanvasGroup == null) return;
        // Alpha alone would leave an invisible panel that still catches clicks, so all three
        // change together.
        m_CanvasGroup.alpha = show ? 1f : 0f;
        m_CanvasGroup.interactable = show;
        m_CanvasGroup.blocksRaycasts = show;
    }

    public void MuteMusic()
    {
        muted = true;
        SoundManager.instance.MusicMuted = true;
    }

    public void UnmuteMusic()
    {
        muted = false;
        SoundManager.instance.MusicMuted = false;
    }

    private IEnumerator Accept()
    {
        if (m_AcceptSound != null)
        {
            SoundManager.PlaySoundAtPosition(m_AcceptSound, transform.position, SoundType.Sound);
            yield return new WaitForSecondsRealtime(m_AcceptSound.length);
        }
        SetBackButtons(true);
        UnmuteMusic();
        gameObject.SetActive(false);
    }

    private void SetBackButtons(bool on)
    {
        foreach (var b in BackButtons)
            if (b != null) b.SetActive(on);
    }
}
