using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Progression;

/// <summary>
/// One bonus per calendar day from a fixed cycle, offered when the game scene starts: the stored index says which
/// bonus comes next, the stored day (local midnight, as a file time) when the last one was taken. Missed days do
/// not reset the cycle; after the last bonus it starts again at the first.
/// </summary>
public sealed class DailyBonusesManager : SceneSingleton<DailyBonusesManager>
{
    public const string currentBonusIndexKey = "BonusIndex";
    public const string bonusReceivingTimeKey = "BonusReceiving";

    public DailyBonus[] Bonuses = [];
    /// <summary>The list's scroll view; its parent is the whole panel.</summary>
    public ScrollRect? BonusListRect;
    public GameObject? EmptyBonus;
    public GameObject? InfoPrimitivePrefab;
    public GameObject? GetBonusButton;
    public Transform? ContentContainer;

    [NonSerialized] public int currentBonusIndex, todayBonusIndex;
    [NonSerialized] public long bonusReceivingTime;
    [NonSerialized] public DailyBonusUIButton? currentSelected;
    [NonSerialized] private bool inited;
    private readonly List<GameObject> rows = new();

    public static DailyBonusesManager? Instance => RegisteredOrFound();

    /// <summary>The panel is on the screen.</summary>
    public bool PanelShown => Panel is { activeSelf: true };

    private GameObject? Panel => BonusListRect?.transform.parent?.gameObject;

    public bool SomeBonusAvailable => WallClock.AnotherDay(bonusReceivingTime);

    protected override void Awake() => Init();

    protected override void Start()
    {
        if (inited && SomeBonusAvailable && Bonuses.Length > 0) ShowBonusesPanel();
    }

    public void Init()
    {
        if (inited) return;
        currentBonusIndex = todayBonusIndex = BaseProfile.ResolveValue(currentBonusIndexKey, 0);
        bonusReceivingTime = BaseProfile.ResolveValue(bonusReceivingTimeKey, 0L);
        // A stored index past the cycle (a shorter cycle, a hand-edited save) starts the cycle again.
        if (currentBonusIndex < 0 || currentBonusIndex >= Math.Max(1, Bonuses.Length))
        {
            Debug.LogWarning($"Daily bonus index {currentBonusIndex} is outside the cycle of {Bonuses.Length}; the cycle starts again.");
            currentBonusIndex = todayBonusIndex = 0;
        }
        inited = true;
    }

    public DailyBonus GetTodayBonus() => Bonuses[todayBonusIndex];

    public void ShowBonusesPanel()
    {
        Panel?.SetActive(true);
        var content = BonusListRect?.content?.transform;
        if (content == null || EmptyBonus == null) return;
        ShopManager.ClearPlaceholder(content);
        for (int i = 0; i < Bonuses.Length; i++)
        {
            var go = Instantiate(EmptyBonus, content);
            go.SetActive(true);
            go.transform.localScale = Vector3.One;
            var button = go.GetComponent<DailyBonusUIButton>() ?? go.AddComponent<DailyBonusUIButton>();
            button.BonusID = i;
            if (button.Image != null) button.Image.sprite = i < currentBonusIndex ? Bonuses[i].ReceivedIcon : Bonuses[i].Icon;
        }
        if (currentBonusIndex < content.childCount && content.GetChild(currentBonusIndex).GetComponent<DailyBonusUIButton>() is { } today)
            SelectBonusUIButton(today);
    }

    /// <summary>Puts the panel away without taking the bonus (nothing stored: it is offered again at the next start).</summary>
    public void HidePanel() => Panel?.SetActive(false);

    public void SelectBonusUIButton(DailyBonusUIButton button)
    {
        if (currentSelected != null) currentSelected.transform.localScale = Vector3.One;
        currentSelected = button;
        button.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
        ShowBonusInfo(button.BonusID);
    }

    private void ShowBonusInfo(int id)
    {
        if (id < 0 || id >= Bonuses.Length) return;
        var bonus = Bonuses[id];
        var icons = ShopManager.Instance?.ShopIcons;
        var lines = new List<(string text, Sprite? picture)>();
        if (bonus.Gems != 0) lines.Add(("Gems: " + bonus.Gems, icons?.Gems));
        if (bonus.Money != 0) lines.Add(("Money: " + bonus.Money, icons?.Money));
        if (bonus.Item != null) lines.Add((bonus.Item.ShopVariables.Name, bonus.Item.ShopVariables.ItemIcon));
        if (ContentContainer == null || InfoPrimitivePrefab == null) return;
        var pool = PoolManager.Existing;
        foreach (var row in rows)
        {
            if (pool != null && pool.ReturnToPool(row)) continue;
            row.SetActive(false);
            Destroy(row);
        }
        rows.Clear();
        foreach (var (text, picture) in lines)
        {
            var go = pool != null ? pool.GetFromPool(InfoPrimitivePrefab) : Instantiate(InfoPrimitivePrefab);
            go.transform.SetParent(ContentContainer, false);
            go.transform.localScale = Vector3.One;
            go.SetActive(true);
            rows.Add(go);
            if (go.GetComponent<BonusInfoPrimitive>() is not { } line) continue;
            if (line.InfoText != null) line.InfoText.text = text;
            if (line.IconImage != null) line.IconImage.sprite = picture;
        }
    }

    /// <summary>The take button: the bonus at the stored index, whichever day the player looked at.</summary>
    public void ProceedCurrentBonus()
    {
        if (Bonuses.Length == 0) return;
        ProceedBonus(GetTodayBonus());
        currentBonusIndex = todayBonusIndex + 1;
        if (currentBonusIndex >= Bonuses.Length) currentBonusIndex = 0;
        bonusReceivingTime = WallClock.TodayFileTime;
        BaseProfile.StoreValue(currentBonusIndex, currentBonusIndexKey);
        BaseProfile.StoreValue(bonusReceivingTime, bonusReceivingTimeKey);
        // The next take in this scene would be the day's second: the index moves on only with the next start.
        todayBonusIndex = currentBonusIndex;
        Panel?.SetActive(false);
    }

    private static void ProceedBonus(DailyBonus bonus)
    {
        var info = PlayerInfoManager.Instance;
        if (info != null)
        {
            info.SetInfoValue(PlayerInfoType.Money, info.GetInfoValue(PlayerInfoType.Money) + bonus.Money);
            info.SetInfoValue(PlayerInfoType.Gems, info.GetInfoValue(PlayerInfoType.Gems) + bonus.Gems);
        }
        if (bonus.Item != null) ShopManager.Instance?.Give(bonus.Item, false);
    }
}
