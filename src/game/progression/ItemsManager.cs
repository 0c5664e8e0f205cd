/*
 * Indexes the GameItem components below this object by ID so that other code can look an item up
 * by number. Init fills the dictionary once through AddItem and then initialises each item;
 * GetItem only reads it. Until Init has run the dictionary is empty, even though Instance may
 * already answer.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>The registry of every item below this object by ID, assembled once when the shop starts.</summary>
public sealed class ItemsManager : Behaviour
{
    private static ItemsManager? instance;
    private static Engine? instanceEngine;

    public bool ShowDebug;
    [NonSerialized] public Dictionary<int, GameItem> Items = new();
    [NonSerialized] private bool inited;

    public static ItemsManager? Instance
    {
        get
        {
            // The cached manager counts only while it is alive and belongs to the running engine;
            // otherwise the scene is searched again, and the result may be null.
            if (instance is { IsDestroyed: false } && instanceEngine == Engine.Current) return instance;
            instance = FindObjectOfType<ItemsManager>();
            instanceEngine = Engine.Current;
            return instance;
        }
    }

    protected override void Awake()
    {
        instance = this;
        instanceEngine = Engine.Current;
    }

    protected override void OnDestroy()
    {
        // A manager that has since taken over the field must stay registered, so only the current
        // one clears it.
        if (instance == this) instance = null;
    }

    public void Init()
    {
        if (inited) return;
        inited = true;
        instance = this;
        instanceEngine = Engine.Current;
        AssembleGameitems();
    }

    private void AssembleGameitems()
    {
        Items = new Dictionary<int, GameItem>();
        // Passing true includes inactive objects, so hidden items are registered too.
        foreach (var item in GetComponentsInChildren<GameItem>(true))
        {
            AddItem(item);
            item.Init();
        }
    }

    public GameItem? GetItem(int id)
    {
        if (ShowDebug)
            foreach (var (key, item) in Items) Debug.Log(key + " " + item.name + " " + item.IsDestroyed);
        return Items.TryGetValue(id, out var found) ? found : null;
    }

    public bool AddItem(GameItem item)
    {
        // The first item keeps a contested ID. If two items carry 7, the first stays under 7 and
        // the second is stored under its object's instance ID.
        if (Items.ContainsKey(item.ID))
        {
            if (ShowDebug) Debug.LogWarning(item.ShopVariables.Name + " - предмет с таким ID уже сеществует. Пытаюсь переполучить ID.");
            GenerateID(item);
            if (Items.ContainsKey(item.ID))
            {
                if (ShowDebug) Debug.LogError(item.ShopVariables.Name + " не добавлен. Предмет с таким ID уже сеществует.");
                return false;
            }
        }
        Items[item.ID] = item;
        if (ShowDebug) Debug.Log($"{item.ID} Added item name : {item.name}");
        return true;
    }

    /// <summary>The object's run-time identifier: unique in this run, not from one run to the next.</summary>
    public static void GenerateID(GameItem item) => item.ID = item.gameObject.GetInstanceID();
}
