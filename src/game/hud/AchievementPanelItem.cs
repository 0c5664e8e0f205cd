/*
 * Writes an achievement and its saved progress into the widgets of one list row. Fill shows
 * everything and begins with ShowInfo; for an achievement without a record, ShowInfo and
 * HideProgress together give the plain row. Unset widget references are skipped.
 */
using System.Globalization;
using Ironvale.Game.Missions;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>One line of an achievement list: name, description, icon, progress and the done mark.</summary>
public sealed class AchievementPanelItem : Behaviour
{
    public Text? AchievName;
    public Text? AchievDescription;
    public Image? AchievIcon;
    public Slider? StatusSlider;
    public Text? StatusText;
    public GameObject? DoneContrainer;
    public GameObject? NotDoneContainer;

    /// <summary>Name, description and icon only: no progress, no done mark (nothing saved yet).</summary>
    public void ShowInfo(Achievement a)
    {
        if (AchievName != null) AchievName.text = a.achievementName;
        if (AchievDescription != null) AchievDescription.text = a.achievementDiscription;
        if (AchievIcon != null) AchievIcon.sprite = a.achievementPicture;
    }

    public void Fill(Achievement a, Achievement.SaveLoadAchievmentStruct record)
    {
        ShowInfo(a);
        // A zero target means there is nothing to count, so slider and text are hidden. With
        // counter 3 and target 10 the slider is set to 3 of 10 and the text reads "3 / 10".
        bool counted = record.achiveTarget != 0;
        if (StatusSlider != null)
        {
            StatusSlider.gameObject.SetActive(counted);
            if (counted)
            {
                StatusSlider.maxValue = record.achiveTarget;
                StatusSlider.value = record.achiveCounter;
                StatusSlider.interactable = false;
            }
        }
        if (StatusText != null)
        {
            StatusText.gameObject.SetActive(counted);
            StatusText.text = counted
                ? record.achiveCounter.ToString(CultureInfo.InvariantCulture) + " / " + record.achiveTarget.ToString(CultureInfo.InvariantCulture)
                : "";
        }
        DoneContrainer?.SetActive(record.isDone);
        NotDoneContainer?.SetActive(!record.isDone);
    }

    /// <summary>
    /// ShowInfo leaves these four as they were, so a row filled before needs this call to lose its
    /// old progress and marks; a later Fill switches them on again as its record demands.
    /// </summary>
    public void HideProgress()
    {
        StatusSlider?.gameObject.SetActive(false);
        StatusText?.gameObject.SetActive(false);
        DoneContrainer?.SetActive(false);
        NotDoneContainer?.SetActive(false);
    }
}
