/*
 * Builds the pick-up templates from primitives in code and keeps them for reuse. Each kind goes
 * through Make, which sets up the trigger, the spinning "Model" child and the pick-up component,
 * and takes a callback that adds the visible parts through Part and Mat. Templates are made on
 * first request and then shared: All gives the money, health, energy and ammunition ones, while
 * QuestItem and Collectible serve theirs separately. A change to a returned template therefore
 * reaches everyone who asks for it later.
 */
using System.Numerics;
using Ironvale.Game.Combat;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Progression;

/// <summary>
/// The pick-up templates: a trigger sphere at hip height with a small model of primitives that spins ("Model" is the
/// spinning part). Money, the three health packs, energy, the four kinds of ammunition, the three collectibles and the
/// quest item (a case) that quest tasks drop.
/// </summary>
public static class PickUpTemplates
{
    /// <summary>
    /// With the centre at Height, the sphere reaches from 0.1 below the object's origin to 1.3
    /// above it, so an origin placed at ground level still leaves the trigger touching the ground.
    /// </summary>
    public const float TriggerRadius = 0.7f;
    public const float Height = 0.6f;

    private static PickUp[]? all;
    private static CollectionPickup[]? collectibles;
    private static Game.Missions.QuestPickUp? questItem;

    /// <summary>The quest item's template; a task sets the kind on each copy it drops.</summary>
    public static Game.Missions.QuestPickUp QuestItem => questItem ??= Make<Game.Missions.QuestPickUp>("QuestPickUp", m =>
    {
        Part(m, PrimitiveType.Cube, Vector3.Zero, new Vector3(0.34f, 0.24f, 0.1f), Mat("Case", 0.35f, 0.22f, 0.12f));
        Part(m, PrimitiveType.Cube, new Vector3(0f, 0.15f, 0f), new Vector3(0.12f, 0.04f, 0.03f), Mat("Handle", 0.1f, 0.1f, 0.1f));
    });

    /// <summary>
    /// Holds nine templates: one for money, three for health, one for energy and four for
    /// ammunition. The quest item and the collectibles are not among them.
    /// </summary>
    public static PickUp[] All => all ??= Build();

    public static CollectionPickup Collectible(CollectionPickUpsManager.CollectionTypes type)
    {
        // All three are built on the first request for any one of them. The result is indexed by
        // the enum's number, so the order here must match the enum's values; a new kind has to be
        // added at its own index.
        collectibles ??= [Collection(CollectionPickUpsManager.CollectionTypes.Glasses), Collection(CollectionPickUpsManager.CollectionTypes.Pan),
            Collection(CollectionPickUpsManager.CollectionTypes.MoneyBag)];
        return collectibles[(int)type];
    }

    private static PickUp[] Build()
    {
        var list = new List<PickUp>
        {
            Make<MoneyPickup>("MoneyPickup", m =>
            {
                Part(m, PrimitiveType.Cube, new Vector3(0f, 0f, 0f), new Vector3(0.36f, 0.08f, 0.2f), Mat("Banknotes", 0.3f, 0.72f, 0.32f));
                // The band is slightly deeper than the notes (0.21 against 0.2) and rises above
                // their top, so it shows around the bundle instead of sharing its surfaces.
                Part(m, PrimitiveType.Cube, new Vector3(0f, 0.045f, 0f), new Vector3(0.12f, 0.012f, 0.21f), Mat("Band", 0.95f, 0.85f, 0.3f));
            }),
        };
        // The three packs differ only in size, and every part scales with it. For the small pack,
        // 0.22 gives a box of 0.22 by 0.154 by 0.099.
        foreach (var (type, size) in new[] { (PickUpManager.HealthPackType.Small, 0.22f), (PickUpManager.HealthPackType.Medium, 0.3f), (PickUpManager.HealthPackType.Large, 0.38f) })
        {
            var health = Make<HealthPickup>("HealthPickup" + type, m =>
            {
                Part(m, PrimitiveType.Cube, Vector3.Zero, new Vector3(size, size * 0.7f, size * 0.45f), Mat("Medkit", 0.95f, 0.95f, 0.95f));
                // The cross is two thin bars set at 0.23 of the size, just past the box's half
                // depth of 0.225, so they stand out from its face. It is on the negative z side
                // only and comes round as the model spins.
                Part(m, PrimitiveType.Cube, new Vector3(0f, 0f, -size * 0.23f), new Vector3(size * 0.6f, size * 0.16f, 0.01f), Mat("Cross", 0.85f, 0.1f, 0.1f));
                Part(m, PrimitiveType.Cube, new Vector3(0f, 0f, -size * 0.23f), new Vector3(size * 0.16f, size * 0.6f * 0.7f, 0.01f), Mat("Cross", 0.85f, 0.1f, 0.1f));
            });
            // The type is set on the finished template, since Make knows only the component's
            // class and not its settings. Ammunition and collectibles do the same.
            health.HealthPackType = type;
            list.Add(health);
        }
        list.Add(Make<EnergyPickup>("EnergyPickup", m =>
            Part(m, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.14f, 0.16f, 0.14f), Mat("Energy cell", 0.25f, 0.7f, 1f))));
        // The same four types have a price in the catalogue's AmmoPrices. They share one box
        // model, so only the name and BulletType tell them apart.
        foreach (var ammo in new[] { AmmoTypes.mm9, AmmoTypes.cal12, AmmoTypes.NATO556mm, AmmoTypes.mm762 })
        {
            var bullets = Make<BulletsPickup>("BulletsPickup" + ammo, m =>
            {
                Part(m, PrimitiveType.Cube, Vector3.Zero, new Vector3(0.28f, 0.16f, 0.16f), Mat("Ammo box", 0.32f, 0.36f, 0.22f));
                Part(m, PrimitiveType.Cube, new Vector3(0f, 0.085f, 0f), new Vector3(0.2f, 0.01f, 0.1f), Mat("Brass", 0.85f, 0.68f, 0.25f));
            });
            bullets.BulletType = ammo;
            list.Add(bullets);
        }
        return list.ToArray();
    }

    private static CollectionPickup Collection(CollectionPickUpsManager.CollectionTypes type)
    {
        var c = Make<CollectionPickup>("Collectible" + type, m =>
        {
            switch (type)
            {
                case CollectionPickUpsManager.CollectionTypes.Glasses:
                    var dark = Mat("Lens", 0.08f, 0.08f, 0.1f);
                    // The quarter turn about x stands the flat cylinders upright, so they face
                    // forward as lenses.
                    Part(m, PrimitiveType.Cylinder, new Vector3(-0.09f, 0f, 0f), new Vector3(0.14f, 0.01f, 0.14f), dark, Quat.Euler(90, 0, 0));
                    Part(m, PrimitiveType.Cylinder, new Vector3(0.09f, 0f, 0f), new Vector3(0.14f, 0.01f, 0.14f), dark, Quat.Euler(90, 0, 0));
                    Part(m, PrimitiveType.Cube, new Vector3(0f, 0.03f, 0f), new Vector3(0.06f, 0.015f, 0.015f), Mat("Frame", 0.8f, 0.7f, 0.2f));
                    break;
                case CollectionPickUpsManager.CollectionTypes.Pan:
                    var iron = Mat("Pan", 0.25f, 0.25f, 0.27f);
                    Part(m, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.3f, 0.02f, 0.3f), iron);
                    // The handle runs from 0.14 to 0.38 along z, so it overlaps the pan's edge at
                    // 0.15 and leaves no gap.
                    Part(m, PrimitiveType.Cube, new Vector3(0f, 0f, 0.26f), new Vector3(0.04f, 0.03f, 0.24f), iron);
                    break;
                // The money bag is drawn here, and so would be any kind without a case of its own.
                default:
                    Part(m, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.32f, 0.36f, 0.32f), Mat("Sack", 0.6f, 0.45f, 0.25f));
                    Part(m, PrimitiveType.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(0.12f, 0.06f, 0.12f), Mat("Sack tie", 0.95f, 0.85f, 0.3f));
                    break;
            }
        });
        c.CollectionType = type;
        return c;
    }

    /// <summary>
    /// Builds the common frame of a pick-up and hands the "Model" child to the callback, which must
    /// add its parts there: only that child is given to the component as RotateCenter, while the
    /// trigger stays on the root.
    /// </summary>
    internal static T Make<T>(string name, Action<GameObject> model) where T : PickUp, new()
    {
        var root = Templates.BuildDetached(() =>
        {
            var go = new GameObject(name);
            var trigger = go.AddComponent<SphereCollider>();
            trigger.radius = TriggerRadius;
            trigger.center = new Vector3(0f, Height, 0f);
            trigger.isTrigger = true;
            var spin = new GameObject("Model");
            spin.transform.SetParent(go.transform, false);
            // The model is lifted to the trigger's centre, so callbacks place their parts around
            // zero and need not know the height. Their sizes are multiplied by 1.6 below: the 0.36
            // wide banknotes come out 0.576 wide.
            spin.transform.localPosition = new Vector3(0f, Height, 0f);
            // Big enough to read from the follow camera a few metres behind the hero.
            spin.transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
            model(spin);
            var p = go.AddComponent<T>();
            p.RotateCenter = spin.transform;
            return go;
        });
        return root.GetComponent<T>()!;
    }

    private static readonly Dictionary<string, Material> materials = new();

    /// <summary>
    /// Materials are cached by name alone, so the colour counts only on the first call with that
    /// name; a later call with another colour gets the first one back. The three medkits share one
    /// "Medkit" and one "Cross" this way. A new colour needs a new name.
    /// </summary>
    internal static Material Mat(string name, float r, float g, float b)
    {
        if (!materials.TryGetValue(name, out var m)) materials[name] = m = new Material("Diffuse") { name = name, color = new Color(r, g, b) };
        return m;
    }

    internal static void Part(GameObject parent, PrimitiveType type, Vector3 pos, Vector3 scale, Material material, Quaternion? rotation = null) =>
        Primitives.Part(type, parent.transform, type.ToString(), pos, scale, material, rotation);
}
