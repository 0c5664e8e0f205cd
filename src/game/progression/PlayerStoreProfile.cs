/*
 * Holds the player's loadout in a static property, so it does not depend on a living component.
 * LoadLoadout replaces it with the stored record or an empty one, and changes reach the profile
 * only when SaveLoadout is called. Only GetOldWeapon needs the component instance.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>Keeps the current <see cref="Loadout"/> and saves it whole under "Loadout". Main thread only.</summary>
public sealed class PlayerStoreProfile : Behaviour
{
    public const string loadoutSavingKey = "Loadout";

    private static PlayerStoreProfile? instance;

    /// <summary>
    /// Runs before the first use of any static member, so the serializer knows the type before a
    /// loadout is saved or loaded.
    /// </summary>
    static PlayerStoreProfile() => KorvaneSerializier.AllowType(typeof(Loadout));

    public static Loadout CurrentLoadout { get; set; } = new();

    public static PlayerStoreProfile Instance =>
        instance is { IsDestroyed: false } i ? i : throw new InvalidOperationException("PlayerStoreProfile is not initialized");

    /// <summary>The reset's owner of the loadout.</summary>
    public static IProgressOwner ProgressOwner { get; } = new LoadoutOwner();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void SaveLoadout() => BaseProfile.StoreValue(CurrentLoadout, loadoutSavingKey);

    public static void LoadLoadout()
    {
        Loadout? loaded = null;
        // A missing key and an unreadable record both leave loaded null and end in an empty
        // loadout; only the unreadable one logs a warning first.
        if (BaseProfile.HasKey(loadoutSavingKey))
        {
            try
            {
                loaded = BaseProfile.ResolveValueWitoutDefault<Loadout>(loadoutSavingKey);
            }
            catch (Exception e)
            {
                Debug.Write(Platform.Diagnostics.LogLevel.Warning, "Save", "Stored loadout could not be read: " + e.Message);
            }
        }
        if (loaded == null)
        {
            // A new game has none: that is no fault, so the line is information only.
            Debug.Write(Platform.Diagnostics.LogLevel.Info, "Save", "Cant find saved loadout. Creating new one.");
            CurrentLoadout = new Loadout();
            return;
        }
        // Repair fills the gaps in memory only; the stored record stays as it was until the next
        // SaveLoadout.
        if (loaded.Repair()) Debug.Write(Platform.Diagnostics.LogLevel.Warning, "Save", "Stored loadout lacked some slots; they are empty");
        CurrentLoadout = loaded;
    }

    public static void ClearLoadout() => BaseProfile.ClearValue(loadoutSavingKey);

    public bool GetOldWeapon(string key) => BaseProfile.ResolveValue(key, false);

    private sealed class LoadoutOwner : IProgressOwner
    {
        public void ClearProgress()
        {
            ClearLoadout();
            // Clearing the key alone would leave the old equipment in memory, and the next
            // SaveLoadout would write it back.
            CurrentLoadout = new Loadout();
        }
    }
}
