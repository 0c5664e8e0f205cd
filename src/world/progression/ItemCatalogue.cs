/*
 * Holds the price tables and fixed IDs of what the game can sell, and turns them into a tree of
 * scene objects: one root with the items manager, a division object per shop category and the
 * items beneath. Build works through the categories in turn, matching weapon and ammunition
 * templates to their price rows and filling in shop and preview data. Division and Item create the
 * objects, while the clothes come from HeroWardrobe, which adds its own branch. AllIds walks the
 * tables without building anything. A new category needs Build and DivisionIds changed together.
 */
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Progression;
using Ironvale.Platform.Mathematics;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;
using Ironvale.World.Hero;
using Ironvale.World.Weapons;

namespace Ironvale.World.Progression;

/// <summary>
/// The items of the game under one "GameItems" object with the registry: weapons, ammunition, clothes and accessories, the VIP levels, the
/// gems-for-money exchange item, the superpowers, a power-up and the garage's vehicles. IDs are fixed here: saved ownership and loadouts refer to them, so an ID never
/// changes or moves to another item, and none is 0 (an empty slot).
/// </summary>
public static class ItemCatalogue
{
    public const string RootName = "GameItems";

    /// <summary>Weapon prices in money, by weapon; the fists are not sold.</summary>
    public static readonly (WeaponNameList weapon, int price, int playerLvl)[] WeaponPrices =
    [
        (WeaponNameList.Bat, 600, 1), (WeaponNameList.Knife, 450, 1), (WeaponNameList.Glock, 900, 1),
        (WeaponNameList.Shotgun, 2500, 2), (WeaponNameList.Ak74, 4000, 3), (WeaponNameList.Minigun, 12000, 5),
        (WeaponNameList.Blaster, 30, 1),
    ];

    /// <summary>Ammunition prices per stack.</summary>
    public static readonly (AmmoTypes type, string name, int price)[] AmmoPrices =
    [
        (AmmoTypes.mm9, "9 mm rounds", 150), (AmmoTypes.cal12, "12 gauge shells", 200),
        (AmmoTypes.NATO556mm, "5.56 mm rounds", 300), (AmmoTypes.mm762, "7.62 mm belt", 800),
    ];

    public const int ExchangeItemId = 9000;

    /// <summary>VIP levels sold for gems: ID, level, price.</summary>
    public static readonly (int id, int level, int gems)[] VipLevels = [(9001, 1, 50), (9002, 2, 120), (9003, 3, 250)];

    /// <summary>
    /// The Blaster's row in WeaponPrices carries the same 30, and that row is what Build reads, so
    /// the two must be changed together.
    /// </summary>
    public const int BlasterGemPrice = 30;

    /// <summary>The superpowers: ID, name, price in gems, active slot, what the item switches.</summary>
    public static readonly (int id, string name, int gems, bool active, string kind)[] Abilities =
    [
        (7001, "Super flight", 40, true, "fly"), (7002, "Rope", 25, true, "rope"), (7003, "Wall climbing", 20, false, "climb"),
        (7004, "Superhero landing", 15, false, "landing"), (7005, "Super kick", 30, true, "kick"),
    ];

    /// <summary>The power-up that plays the hero in his golden suit for a minute per unit.</summary>
    public const int GoldenSuitId = 7101;

    /// <summary>Vehicles for the garage: ID, car model, price in money.</summary>
    public static readonly (int id, Vehicles.CarModel model, int price)[] VehicleItems =
    [
        (8001, Vehicles.CarModels.Sports, 15000), (8002, Vehicles.CarModels.Van, 6000), (8003, Vehicles.CarModels.Taxi, 8000),
    ];

    /// <summary>Every ID the catalogue gives out.</summary>
    public static IEnumerable<int> AllIds
    {
        // Evaluated lazily, so each enumeration walks the tables again. Weapon, ammunition and
        // clothes IDs are read from WeaponTemplates and HeroWardrobe, so an entry added there
        // shows up here by itself. The category IDs are kept apart in DivisionIds.
        get
        {
            foreach (var (_, id) in WeaponTemplates.Ids) yield return id;
            foreach (var a in WeaponTemplates.AmmoItems) yield return a.ID;
            yield return ExchangeItemId;
            foreach (var v in VipLevels) yield return v.id;
            foreach (var p in HeroWardrobe.Pieces) yield return p.id;
            foreach (var a in Abilities) yield return a.id;
            yield return GoldenSuitId;
            foreach (var v in VehicleItems) yield return v.id;
        }
    }

    /// <summary>
    /// Creates a new root on each call and keeps no reference to it, so a second call makes a
    /// second full tree with the same IDs. The caller gets the manager component that sits on the
    /// root.
    /// </summary>
    public static ItemsManager Build()
    {
        var root = new GameObject(RootName);
        var manager = root.AddComponent<ItemsManager>();

        // The IDs 101 to 107 used in this method are repeated by hand in DivisionIds, so a change
        // to one must be made in the other.
        var weapons = Division(root, "Weapons", 101, ItemsTypes.Weapon);
        foreach (var (name, id) in WeaponTemplates.Ids)
        {
            var template = WeaponTemplates.Get(name);
            var item = Item<GameItemWeapon>(weapons, name.ToString(), id);
            item.Weapon = template;
            // Weapons and ammunition write into the ShopVariables the item already has, so members
            // not set here keep their defaults. The later categories assign a whole new object
            // instead.
            var shop = item.ShopVariables;
            shop.Name = template.Name;
            shop.ItemIcon = template.image;
            shop.Description = template.Name;
            // The fists still become an item with an ID, so a loadout can refer to them, but they
            // leave the loop here with no price and no preview model or pose.
            if (name == WeaponNameList.Fists)
            {
                shop.HideInShop = true;
                continue;
            }
            bool priced = false;
            // Looks for the weapon's row by comparing each one. The Ak74, for example, gets price
            // 4000 and player level 3. There is no break, so if a weapon had two rows the later
            // one would win.
            foreach (var (w, price, lvl) in WeaponPrices)
            {
                if (w != name) continue;
                shop.price = price;
                shop.playerLvl = lvl;
                priced = true;
            }
            // A weapon without a price is not sold: the shop would hand it out for nothing.
            shop.HideInShop = !priced;
            item.PreviewVariables.PreviewModel = PreviewModels.WeaponModel(template);
            item.PreviewVariables.PreviewAnimation = PreviewModels.WeaponPose(template);
            // The energy gun is the one weapon priced in gems.
            shop.gemPrice = name == WeaponNameList.Blaster;
        }

        var ammo = Division(root, "Ammunition", 102, ItemsTypes.PatronContainer);
        foreach (var a in WeaponTemplates.AmmoItems)
        {
            var item = Item<GameItemAmmo>(ammo, a.AmmoType.ToString(), a.ID);
            item.AmmoType = a.AmmoType;
            var shop = item.ShopVariables;
            shop.MaxAmount = 0;
            shop.PerStackAmount = a.PerStackAmount;
            // Hidden until a price row matches, so an ammunition type missing from AmmoPrices
            // still exists as an item but is not offered. A match also supplies the display name:
            // mm9 becomes "9 mm rounds" at 150 per stack.
            shop.HideInShop = true;
            foreach (var (t, n, price) in AmmoPrices)
            {
                if (t != a.AmmoType) continue;
                shop.Name = n;
                shop.price = price;
                shop.HideInShop = false;
            }
            // The first letter of this enum member is a Cyrillic one that looks like a Latin C.
            // Typed with a Latin C it is a different identifier, so copy the name rather than
            // retyping it.
            item.PreviewVariables.CameraPosition = PreviewCameraPositions.Сounter;
            item.PreviewVariables.ItemPosition = PreviewItemPositions.Сounter;
            item.PreviewVariables.PreviewModel = PreviewModels.Box("Ammo " + a.AmmoType, new System.Numerics.Vector3(0.3f, 0.18f, 0.2f), new Color(0.35f, 0.4f, 0.25f));
            // Has to follow the price loop, because both the description and the icon's text are
            // made from the name set there.
            shop.Description = $"{a.PerStackAmount} x {shop.Name}";
            shop.ItemIcon = WeaponIcons.Plate(shop.Name, new Color(0.75f, 0.6f, 0.2f), 0.3f, 0.6f);
        }

        var bonuses = Division(root, "Bonuses", 103, ItemsTypes.Bonus);
        var exchange = Item<GameItemBonus>(bonuses, "Exchange", ExchangeItemId);
        exchange.BonusType = BonusTypes.Money;
        exchange.ShopVariables = new ShopVariables
        {
            Name = "Money for gems", gemPrice = true, InstantEquip = true, MaxAmount = 0, HideInShop = true,
            ItemIcon = WeaponIcons.Plate("Money", new Color(0.3f, 0.75f, 0.35f), 0.6f, 0.3f),
        };
        foreach (var (id, level, gems) in VipLevels)
        {
            var vip = Item<GameItemBonus>(bonuses, "VIP " + level, id);
            vip.BonusType = BonusTypes.VIP;
            vip.BonusValue = level;
            // VipLvl is one below the level sold: 0 for VIP 1, 1 for VIP 2 and 2 for VIP 3. The
            // percentages are worked out from PlayerInfoManager's multipliers, so the text follows
            // them when they change, and the icon's number grows by 0.2 a level, from 0.2 to 0.6.
            vip.ShopVariables = new ShopVariables
            {
                Name = "VIP " + level, price = gems, gemPrice = true, InstantEquip = true, MaxAmount = 0, VipLvl = level - 1,
                Description = $"+{level * PlayerInfoManager.MoneyVipMultipler}% money, +{level * PlayerInfoManager.ExpVipMultipler}% experience",
                ItemIcon = WeaponIcons.Plate("VIP " + level, new Color(0.85f, 0.7f, 0.15f), 0.2f * level, 0.5f),
            };
        }
        // Must run before the lookup below, which finds the clothes branch by the name "Clothes"
        // and turns it into category 104. If no child has that name, the step is skipped silently
        // and the tree has no such category.
        HeroWardrobe.AddItems(root);
        if (root.transform.Find("Clothes") is { } clothes) MarkDivision(clothes.gameObject, "Clothes", 104, ItemsTypes.Clothes);

        var powers = Division(root, "Superpowers", 105, ItemsTypes.Ability);
        foreach (var (id, name, gems, active, kind) in Abilities)
        {
            // The kind string picks the component type, and so the behaviour of the power. "kick"
            // has no arm of its own and falls to the default, as would a misspelt or new kind, so
            // a new power needs an arm here and in the animation switch below.
            GameItemAbility ability = kind switch
            {
                "fly" => Item<GameItemFly>(powers, name, id),
                "rope" => Item<GameItemRope>(powers, name, id),
                "climb" => Item<GameItemWallClimb>(powers, name, id),
                "landing" => Item<GameItemSuperLanding>(powers, name, id),
                _ => Item<GameItemSuperKick>(powers, name, id),
            };
            ability.IsActive = active;
            ability.ShopVariables = new ShopVariables
            {
                Name = name, price = gems, gemPrice = true, Description = name,
                ItemIcon = WeaponIcons.Plate(name, new Color(0.3f, 0.45f, 0.9f), 0.5f, 0.5f),
            };
            // PreviewVariables is not replaced as ShopVariables is, so only the animation changes
            // and the rest of the item's preview settings stay as they were.
            ability.PreviewVariables.PreviewAnimation = kind switch
            {
                "fly" => PreviewAnimType.IronFly, "rope" => PreviewAnimType.ShootRope, "climb" => PreviewAnimType.ClimbWalls,
                "landing" => PreviewAnimType.SuperLanding, _ => PreviewAnimType.SuperKick,
            };
        }

        var powerUps = Division(root, "PowerUps", 106, ItemsTypes.PowerUp);
        var suit = Item<GameItemPlayerChanger>(powerUps, "Golden suit", GoldenSuitId);
        suit.NewPlayerPrefab = Templates.Get(HeroTemplate.GoldenPath);
        // The price of 20 gems is written here and not in a table, so this is the place to change
        // it.
        suit.ShopVariables = new ShopVariables
        {
            Name = "Golden suit", price = 20, gemPrice = true, MaxAmount = 0, Description = "Play in the golden suit",
            ItemIcon = WeaponIcons.Plate("Golden suit", new Color(0.9f, 0.75f, 0.2f), 0.5f, 0.5f),
        };

        var garage = Division(root, "Vehicles", 107, ItemsTypes.Vehicle);
        // Registers the car templates before the loop asks Templates for them by path; the prefab
        // lookups below depend on it.
        Vehicles.CarTemplates.Register();
        foreach (var (id, model, price) in VehicleItems)
        {
            var car = Item<GameItemVehicle>(garage, model.TemplateName, id);
            car.VehiclePrefab = Templates.Get(Vehicles.CarTemplates.PathOf(model));
            car.StatAttributes = [new(StatsList.DrivingMaxSpeed, 0f), new(StatsList.CarAcceleration, 0f), new(StatsList.CarHealth, 0f)];
            car.ShopVariables = new ShopVariables
            {
                Name = model.TemplateName, price = price, Description = model.TemplateName,
                ItemIcon = WeaponIcons.Plate(model.TemplateName, new Color(0.55f, 0.55f, 0.6f), 0.5f, 0.5f),
            };
            car.PreviewVariables.CameraPosition = PreviewCameraPositions.Garage;
            car.PreviewVariables.DummyPosition = PreviewDummyPositions.None;
            car.PreviewVariables.ItemPosition = PreviewItemPositions.Garage;
            // The preview is made from the prefab assigned above, so VehiclePrefab must be set
            // first.
            car.PreviewVariables.PreviewModel = PreviewModels.VisualCopy(car.VehiclePrefab, "Preview " + model.TemplateName);
        }
        return manager;
    }

    /// <summary>The IDs of the shop's categories (the divisions of the tree).</summary>
    public static readonly int[] DivisionIds = [101, 102, 103, 104, 105, 106, 107];

    /// <summary>
    /// Makes a new category object under the root and marks it. The parent is set without keeping
    /// the world position, so the object stays at the root's origin.
    /// </summary>
    private static GameObject Division(GameObject root, string name, int id, ItemsTypes type)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        MarkDivision(go, name, id, type);
        return go;
    }

    // A category of the shop: the division's own item, never bought.
    private static void MarkDivision(GameObject go, string name, int id, ItemsTypes type)
    {
        // Kept apart from Division because the clothes branch already exists by the time it is
        // marked. The category is itself a GameItem with an ID, so its number must not clash with
        // that of an item for sale.
        var division = go.AddComponent<GameItem>();
        division.ID = id;
        division.Type = type;
        division.ShopVariables = new ShopVariables { isDivision = true, Name = name, MaxAmount = 1 };
    }

    /// <summary>
    /// Creates the object under its category, which is how an item comes to belong to it, and sets
    /// nothing but the ID. Price, name, icon and preview are left to the caller.
    /// </summary>
    private static T Item<T>(GameObject parent, string name, int id) where T : GameItem, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var item = go.AddComponent<T>();
        item.ID = id;
        return item;
    }
}
