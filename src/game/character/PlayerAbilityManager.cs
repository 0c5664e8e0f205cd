using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// Which abilities sit in the hero's slots (3 active, 5 passive), kept in the loadout by item ID (0 = empty) and
/// switched on when the shop starts. Abilities are compared by ID. The slots live with the game scene. Main thread only.
/// </summary>
public static class PlayerAbilityManager
{
    public const int ActiveSlotCount = 3, PasiveSlotCount = 5;

    private sealed class Slots
    {
        public readonly GameItemAbility?[] Active = new GameItemAbility?[ActiveSlotCount];
        public readonly GameItemAbility?[] Pasive = new GameItemAbility?[PasiveSlotCount];
    }

    private static readonly ServiceKey<Slots> slotsKey = new("PlayerAbilityManager.Slots");

    private static Slots Current => slotsKey.GetOrAdd(static () => new Slots());

    public static GameItemAbility?[] ActiveAbilities => Current.Active;

    public static GameItemAbility?[] PasiveAbilities => Current.Pasive;

    private static GameItemAbility?[] SlotsOf(GameItemAbility ability) => ability.IsActive ? Current.Active : Current.Pasive;

    /// <summary>Every non-zero ID of the loadout into the slot of the same index; a zero leaves the slot as it is.</summary>
    public static void LoadAbilities()
    {
        var loadout = PlayerStoreProfile.CurrentLoadout;
        Load(loadout.ActiveSuperpowers, Current.Active);
        Load(loadout.PasiveSuperpowers, Current.Pasive);
    }

    private static void Load(int[] ids, GameItemAbility?[] slots)
    {
        for (int i = 0; i < ids.Length && i < slots.Length; i++)
        {
            if (ids[i] == 0) continue;
            if (ItemsManager.Instance?.GetItem(ids[i]) is GameItemAbility ability) slots[i] = ability;
            else Debug.Write(Platform.Diagnostics.LogLevel.Warning, "Save", $"Loadout: ability slot {i} names item {ids[i]}, which is no ability; the slot stays empty");
        }
    }

    public static void EnableEbilities()
    {
        foreach (var a in Current.Active) a?.Enable();
        foreach (var a in Current.Pasive) a?.Enable();
    }

    public static void SaveAbilities()
    {
        var loadout = PlayerStoreProfile.CurrentLoadout;
        for (int i = 0; i < Current.Active.Length && i < loadout.ActiveSuperpowers.Length; i++) loadout.ActiveSuperpowers[i] = Current.Active[i]?.ID ?? 0;
        for (int i = 0; i < Current.Pasive.Length && i < loadout.PasiveSuperpowers.Length; i++) loadout.PasiveSuperpowers[i] = Current.Pasive[i]?.ID ?? 0;
        PlayerStoreProfile.SaveLoadout();
    }

    /// <summary>The ability replaces the entry at the slot of its kind; the one it replaces is switched off first.</summary>
    public static void AddAbility(GameItemAbility ability, int slotNumber)
    {
        var slots = SlotsOf(ability);
        if (slotNumber < 0 || slotNumber >= slots.Length)
        {
            Debug.LogWarning($"Ability '{ability.ShopVariables.Name}': no slot {slotNumber}");
            return;
        }
        slots[slotNumber]?.Disable();
        slots[slotNumber] = ability;
        ability.Enable();
        SaveAbilities();
    }

    public static void RemoveAbility(GameItemAbility ability)
    {
        int index = GetSlotIndex(ability);
        if (index >= 0)
        {
            SlotsOf(ability)[index] = null;
            ability.Disable();
        }
        SaveAbilities();
    }

    public static bool IsAbilityAdded(GameItemAbility ability) => GetSlotIndex(ability) >= 0;

    public static int GetSlotIndex(GameItemAbility ability)
    {
        var slots = SlotsOf(ability);
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] != null && slots[i]!.ID == ability.ID) return i;
        return -1;
    }

    /// <summary>False when an equipped ability other than this very one lists the skin among its own.</summary>
    public static bool SkinCanBeRemoved(GameItemSkin skin, GameItemAbility ability)
    {
        foreach (var slots in new[] { Current.Active, Current.Pasive })
            foreach (var other in slots)
                if (other != null && other != ability && Array.IndexOf(other.RelatedSkins, skin) >= 0) return false;
        return true;
    }

    /// <summary>The slots as equipping reaches them.</summary>
    public static IAbilitySlots Equipping { get; } = new Adapter();

    private sealed class Adapter : IAbilitySlots
    {
        public void LoadAndEnable()
        {
            LoadAbilities();
            EnableEbilities();
        }

        public bool PlayerIsDefault => PlayerManager.Instance?.PlayerIsDefault ?? true;

        public void AddAbility(GameItemAbility ability, int slotNumber) => PlayerAbilityManager.AddAbility(ability, slotNumber);

        public void RemoveAbility(GameItemAbility ability) => PlayerAbilityManager.RemoveAbility(ability);

        public bool IsAbilityAdded(GameItemAbility ability) => PlayerAbilityManager.IsAbilityAdded(ability);

        public bool SkinCanBeRemoved(GameItemSkin skin, GameItemAbility ability) => PlayerAbilityManager.SkinCanBeRemoved(skin, ability);
    }
}
