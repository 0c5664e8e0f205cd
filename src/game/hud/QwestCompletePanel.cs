using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Rendering;
using Ironvale.Game.Character;
using Ironvale.Game.Missions;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>
/// The panel shown when a quest is done or an achievement unlocked: a header and one line per part of the reward.
/// It keeps the game paused while it shows; closing it fades it out on the real clock (the game's clock stands still
/// while it is paused) and then resumes what it paused.
/// </summary>
public sealed class QwestCompletePanel : SceneSingleton<QwestCompletePanel>
{
    public CanvasGroup? CanvasGroup;
    public GameObject? MissionCompletePanel;
    public RectTransform? ContentContainer;
    public QwestCompleteLineContent? LineWithTextSample;
    public QwestCompleteLineContent? LineWithImageSample;
    public Text? HeaderText;
    public Button? CloseButton;
    public float DeactivateDelay;

    /// <summary>How long the fade-out takes, in real seconds.</summary>
    public float FadeTime = 0.3f;

    /// <summary>The shop icon of an item reward; none when the scene has no icons.</summary>
    public Func<int, Sprite?>? ItemIcon;

    private bool timeWasFreezed;
    private bool rewardShow;
    private bool hiding;
    private readonly List<QwestCompleteLineContent> textPool = new();
    private readonly List<QwestCompleteLineContent> imagePool = new();
    private readonly List<QwestCompleteLineContent> shownLines = new();

    public static QwestCompletePanel Instance => Registered ?? throw new InvalidOperationException("Qwest Complete Panel Not Find");

    public static QwestCompletePanel? Current => Registered;

    /// <summary>The panel is on screen.</summary>
    public bool IsShown => rewardShow;

    /// <summary>The panel paused the game and will resume it when it closes.</summary>
    public bool PausedByPanel => timeWasFreezed;

    /// <summary>The lines shown now, top to bottom.</summary>
    public IReadOnlyList<QwestCompleteLineContent> Lines => shownLines;

    protected override void Awake() => CloseButton?.onClick.AddListener(HideQwestInfo);

    public void ShowCompletedQwestInfo(string headerMessage, UniversalReward reward)
    {
        if (!reward.IsHaveReward()) return;
        hiding = false;
        if (MissionCompletePanel != null) MissionCompletePanel.SetActive(true);
        if (CanvasGroup != null) CanvasGroup.alpha = 1f;
        HudServices.BackButtonsActive = false;
        if (HeaderText != null) HeaderText.text = headerMessage;
        ReturnLines();
        var payer = QwestServices.Rewards;
        if (reward.MoneyReward >= 1)
        {
            if (!payer.IsTransformer)
                AddTextInfo("+" + UniversalReward.AmountText(payer, reward.MoneyReward, experience: false, reward.RewardInGems)
                            + (reward.RewardInGems ? " gems!" : " $!"), Color.white);
            // A transformer's money is paid as experience; the line shows only with a VIP bonus.
            else if (payer.VipLevel >= 1)
                AddTextInfo("+" + UniversalReward.AmountText(payer, reward.MoneyReward, experience: false, inGems: false) + " EXP!", Color.white);
        }
        if (reward.ExperienceReward >= 1)
            AddTextInfo("+" + UniversalReward.AmountText(payer, reward.ExperienceReward, experience: true, inGems: false) + " EXP!", Color.white);
        if (payer.ItemName(reward.ItemRewardID) != null) AddImageInfo(ItemIcon?.Invoke(reward.ItemRewardID));
        if (reward.RelationRewards != null)
        {
            foreach (var r in reward.RelationRewards)
            {
                if (r == null || r.ChangeRelationValue == 0f) continue;
                if (r.ChangeRelationValue > 0f) AddTextInfo("+" + r.Faction + " respect", Color.green);
                else AddTextInfo("-" + r.Faction + " respect", Color.red);
            }
        }
        PauseIfRunning();
        rewardShow = true;
    }

    /// <summary>The close control: fades the panel out, then resumes the game when the panel paused it.</summary>
    public void HideQwestInfo()
    {
        if (rewardShow) hiding = true;
    }

    public void AddTextInfo(string text, Color color)
    {
        var line = TakeLine(LineWithTextSample, textPool);
        if (line?.TextSample == null) return;
        line.TextSample.text = text;
        line.TextSample.color = color;
    }

    public void AddImageInfo(Sprite? sprite)
    {
        var line = TakeLine(LineWithImageSample, imagePool);
        if (line?.ImageSample == null) return;
        line.ImageSample.sprite = sprite;
    }

    protected override void Update()
    {
        if (!rewardShow) return;
        if (!hiding)
        {
            PauseIfRunning();
            return;
        }
        // The real clock: the game's clock stands still while the panel keeps it paused.
        if (CanvasGroup != null)
            CanvasGroup.alpha = FadeTime > 0f ? CanvasGroup.alpha - Time.unscaledDeltaTime / FadeTime : 0f;
        if (CanvasGroup != null && CanvasGroup.alpha > 0.1f) return;
        hiding = false;
        if (timeWasFreezed) HudServices.Pause.ResumeGame();
        timeWasFreezed = false;
        HudServices.BackButtonsActive = true;
        if (MissionCompletePanel != null) MissionCompletePanel.SetActive(false);
        if (CanvasGroup != null) CanvasGroup.alpha = 1f;
        rewardShow = false;
    }

    private void PauseIfRunning()
    {
        if (timeWasFreezed) return;
        var pause = HudServices.Pause;
        if (pause.IsPaused) return;
        pause.PauseGame();
        timeWasFreezed = true;
    }

    private QwestCompleteLineContent? TakeLine(QwestCompleteLineContent? template, List<QwestCompleteLineContent> pool)
    {
        if (template == null || ContentContainer == null) return null;
        QwestCompleteLineContent line;
        if (pool.Count > 0)
        {
            line = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        else line = Object.Instantiate(template.gameObject).GetComponent<QwestCompleteLineContent>()!;
        line.transform.SetParent(ContentContainer.transform, false);
        line.transform.SetAsLastSibling();
        line.transform.localScale = System.Numerics.Vector3.One;
        line.gameObject.SetActive(true);
        shownLines.Add(line);
        return line;
    }

    private void ReturnLines()
    {
        foreach (var line in shownLines)
        {
            line.gameObject.SetActive(false);
            (line.ImageSample != null && line.TextSample == null ? imagePool : textPool).Add(line);
        }
        shownLines.Clear();
    }
}
