using Ironvale.Game.Missions;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>
/// The HUD's banner for an unlocked achievement: its "Picture" child shows the achievement's picture (hidden when
/// it has none) and its "AchevmentNameText" child the name. It stays for <see cref="ShowTime"/> seconds of real
/// time, so it goes on its own while the reward panel holds the game paused.
/// </summary>
public sealed class AchievementBanner : Behaviour
{
    public const string PictureName = "Picture";
    public const string NameTextName = "AchevmentNameText";

    public float ShowTime = 4f;

    [NonSerialized] private float shownAt;

    /// <summary>The achievement the banner shows last; null before the first.</summary>
    public Achievement? Shown { get; private set; }

    public void Show(Achievement achievement)
    {
        Shown = achievement;
        shownAt = Time.unscaledTime;
        gameObject.SetActive(true);
        var picture = transform.Find(PictureName);
        if (picture != null)
        {
            var image = picture.GetComponent<Image>();
            bool has = achievement.achievementPicture != null;
            if (has && image != null) image.sprite = achievement.achievementPicture;
            picture.gameObject.SetActive(has);
        }
        var text = transform.Find(NameTextName)?.GetComponent<Text>();
        if (text != null) text.text = achievement.achievementName;
    }

    protected override void Update()
    {
        if (Time.unscaledTime - shownAt >= ShowTime) gameObject.SetActive(false);
    }
}
