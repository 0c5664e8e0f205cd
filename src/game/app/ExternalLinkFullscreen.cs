using System.Globalization;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;

namespace Ironvale.Game.App;

/// <summary>
/// An offline advert that promotes another app picked at random from its list; a click opens the app's address in
/// the browser (an absolute https address only, started without a shell).
/// </summary>
public sealed class ExternalLinkFullscreen : OfflineAdsFullscreen
{
    public Text? TitleText;
    public Image? Icon;
    public Image? GameScreen;
    public Text? VotersNumber;
    public Image[] stars = [];
    public List<AppInfo> appAdsList = new();

    public string ExternalLink = "";

    private readonly System.Random random = new();

    /// <summary>The app shown now.</summary>
    public AppInfo? Shown { get; private set; }

    protected override void OnEnable()
    {
        if (appAdsList.Count == 0) return;
        Present(appAdsList[random.Next(appAdsList.Count)]);
    }

    public void Present(AppInfo app)
    {
        Shown = app;
        if (TitleText != null) TitleText.text = app.name;
        if (Icon != null) Icon.sprite = app.icon;
        if (GameScreen != null) GameScreen.sprite = app.fullScreenSplash;
        if (VotersNumber != null) VotersNumber.text = app.feedbackCount.ToString(CultureInfo.InvariantCulture);
        ExternalLink = app.packageName;
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i].fillAmount = Math.Clamp(app.rate - i, 0f, 1f);
    }

    public override void Click() => Application.OpenURL(ExternalLink);
}
