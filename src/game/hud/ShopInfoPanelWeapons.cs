/*
 * Fills the shop panel for a weapon and links it to the ammunition it fires. ShowInfo scales the
 * sliders to the limits in GameItemWeapon, then stores the shop entry of the weapon's ammo in
 * ammoCategory and ammoShopItem. JumpToAmmoBuying reads those two fields and does nothing while
 * either is null or there is no shop.
 */
using System.Globalization;
using Ironvale.Game.Combat;
using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>A weapon: damage and attack speed against the best of the shop, what it ignores of defence, its ammunition.</summary>
public sealed class ShopInfoPanelWeapons : ShopInfoPanel
{
    public Slider? DamageSlider, AttackSpeedSlider;
    public Text? DefenceIgnorenceText, DamageTypeText;
    public GameObject? AmmoTypeContainer;
    public Text? AmmoTypeText;
    public Image? AmmoTypeImage;
    [NonSerialized] public ShopCategory? ammoCategory;
    [NonSerialized] public ShopItem? ammoShopItem;

    public override void ShowInfo(GameItem incItem)
    {
        base.ShowInfo(incItem);
        if (incItem is not GameItemWeapon { Weapon: { } weapon })
        {
            Debug.LogWarning("Пытался показать инфо оружия для неизвестного типа предмета.");
            return;
        }
        if (DamageSlider != null)
        {
            DamageSlider.minValue = 0f;
            DamageSlider.maxValue = GameItemWeapon.maxDamage;
            // Capped at the slider's maximum, so a weapon above maxDamage shows a full bar.
            DamageSlider.value = MathF.Min(weapon.Damage, GameItemWeapon.maxDamage);
        }
        if (AttackSpeedSlider != null)
        {
            AttackSpeedSlider.minValue = 0f;
            // Speed is the inverse of the delay, so the shortest delay gives the fullest bar: a
            // delay of 0.5 reads as 2, one of 0.25 as 4.
            AttackSpeedSlider.maxValue = 1f / GameItemWeapon.minAttackDelay;
            AttackSpeedSlider.value = 1f / weapon.AttackDelay;
        }
        if (DefenceIgnorenceText != null)
            DefenceIgnorenceText.text = "Defence Ignorence: " + (weapon.DefenceIgnorence * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        if (DamageTypeText != null) DamageTypeText.text = "DamageType: " + weapon.WeaponDamageType;
        bool hasAmmo = weapon.AmmoType != AmmoTypes.None;
        AmmoTypeContainer?.SetActive(hasAmmo);
        // Cleared before the early return, so a weapon without ammo does not keep the previous
        // weapon's jump target.
        ammoCategory = null;
        ammoShopItem = null;
        if (!hasAmmo) return;
        if (AmmoTypeText != null) AmmoTypeText.text = weapon.AmmoType.ToString();
        // The lookup fills both fields even when AmmoTypeImage is missing, because the image is
        // tested last.
        if (ShopManager.Instance is { } shop && shop.GetShopItemByType<GameItemAmmo>(ItemsTypes.PatronContainer, out ammoShopItem, out ammoCategory, weapon.AmmoType)
            && AmmoTypeImage != null)
            AmmoTypeImage.sprite = ammoShopItem?.GameItem?.ShopVariables.ItemIcon;
    }

    public void JumpToAmmoBuying()
    {
        if (ammoCategory == null || ammoShopItem == null || ShopManager.Instance is not { } shop) return;
        shop.ChangeCategory(ammoCategory);
        shop.SelectItem(ammoShopItem);
    }
}
