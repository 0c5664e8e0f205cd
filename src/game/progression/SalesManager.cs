/*
 * Picks the day's discounts and answers what discount an item has. Init reads the last roll date
 * from the profile, and UpdateSales either rolls a new set on another day or loads the stored one.
 * The result sits in the static currentSales, which both GetSale methods read, so before Init they
 * report no discount unless an earlier instance filled it.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>Rolls a few discounted items once per calendar day, at the first shop start of the day.</summary>
public sealed class SalesManager : Behaviour
{
    public const string lastSalesUpdateKey = "SalesUpdateTime";
    public const string currentSalesKey = "CurrentSales";
    private const int MaxDraws = 10000;

    private static SalesManager? instance;
    private static Engine? instanceEngine;

    public bool DebugLog;
    public Sprite?[] SalesSprites = new Sprite?[3];
    public int SalesCount = 2;
    public int[] SalesValues = [10, 20, 30];
    [NonSerialized] public long lastSalesUpdateTime;
    [NonSerialized] private bool inited;

    /// <summary>Item ID to discount percent.</summary>
    public static Dictionary<int, int> currentSales { get; private set; } = new();

    /// <summary>
    /// Searches again when the cached manager is destroyed or was found under another Engine, so a
    /// stale static reference is not handed out.
    /// </summary>
    public static SalesManager? Instance
    {
        get
        {
            if (instance is { IsDestroyed: false } && instanceEngine == Engine.Current) return instance;
            instance = FindObjectOfType<SalesManager>();
            instanceEngine = Engine.Current;
            return instance;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Init()
    {
        if (inited) return;
        inited = true;
        lastSalesUpdateTime = BaseProfile.ResolveValue(lastSalesUpdateKey, 0L);
        // Only the stored date is set here; the field keeps 0, so UpdateSales still compares
        // against 0 and not today.
        if (lastSalesUpdateTime == 0) BaseProfile.StoreValue(WallClock.TodayFileTime, lastSalesUpdateKey);
        UpdateSales();
    }

    public static float GetSale(int itemID) => currentSales.TryGetValue(itemID, out var p) ? p : 0f;

    /// <summary>
    /// Returns the percent and picks a badge: 20 gives index 1. A percent without a badge, such as
    /// 15, is still returned, with a null sprite.
    /// </summary>
    public int GetSale(int itemID, out Sprite? sprite)
    {
        sprite = null;
        if (!currentSales.TryGetValue(itemID, out var p)) return 0;
        int badge = p switch { 10 => 0, 20 => 1, 30 => 2, _ => -1 };
        if (badge >= 0 && badge < SalesSprites.Length) sprite = SalesSprites[badge];
        return p;
    }

    private void UpdateSales()
    {
        if (WallClock.AnotherDay(lastSalesUpdateTime))
        {
            currentSales = new Dictionary<int, int>();
            var items = ItemsManager.Instance?.Items.Values.ToArray() ?? [];
            int found = 0;
            // Draws at random and rejects unsuitable items; the cap ends the loop when fewer than
            // SalesCount qualify. Index 0 is not drawn, hence the need for more than one item.
            for (int draws = 0; draws < MaxDraws && found < SalesCount && items.Length > 1; draws++)
            {
                var item = items[Random.Range(1, items.Length)];
                var shop = item.ShopVariables;
                if (ShopManager.BoughtAlredy(item) || shop.isDivision || shop.HideInShop || shop.price == 0 || currentSales.ContainsKey(item.ID)) continue;
                currentSales[item.ID] = SalesValues[Random.Range(0, SalesValues.Length)];
                found++;
            }
            // Stored along with the date so that later starts on the same day load the same set.
            BaseProfile.StoreValue(currentSales, currentSalesKey);
            lastSalesUpdateTime = WallClock.TodayFileTime;
            BaseProfile.StoreValue(lastSalesUpdateTime, lastSalesUpdateKey);
        }
        else
        {
            currentSales = BaseProfile.ResolveValue(currentSalesKey, new Dictionary<int, int>()) ?? new Dictionary<int, int>();
        }
        if (!DebugLog) return;
        foreach (var (id, p) in currentSales) Debug.Log(p + " sale for item " + (ItemsManager.Instance?.GetItem(id)?.ShopVariables.Name ?? id.ToString()));
    }

    /// <summary>Forgets the day's sales (tests, a fresh scene without a sales manager).</summary>
    public static void ClearSales() => currentSales = new Dictionary<int, int>();
}
