using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Weapons;

/// <summary>
/// The desktop weapon keys of the hero: 1 to 7 choose the slot with that number on the HUD, T reloads the gun in
/// hand (R is taken by the camera reset). Refreshes the HUD slot buttons once the loadout is in the slots.
/// </summary>
public sealed class HeroWeaponKeys : Behaviour
{
    public const KeyCode ReloadKey = KeyCode.T;
    public const int SlotKeys = 7;

    /// <summary>The combat HUD whose slot buttons show this hero's slots.</summary>
    public GameObject? Hud;

    [NonSerialized] private HeroWeapons? weapons;
    [NonSerialized] private Player? player;
    [NonSerialized] private bool hudShown;

    protected override void Start()
    {
        weapons = GetComponent<HeroWeapons>();
        player = GetComponent<Player>();
    }

    protected override void Update()
    {
        if (weapons == null) return;
        if (!hudShown && Hud != null && weapons.Current != null)
        {
            hudShown = true;
            CombatHud.Refresh(Hud);
        }
        if (player != null && (player.Dead || player.InVehicle)) return;
        for (int i = 0; i < SlotKeys; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) weapons.ChooseSlot(i);
        if (Input.GetKeyDown(ReloadKey)) weapons.Reload();
    }
}
