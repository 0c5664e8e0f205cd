/*
 * Prepares both sides of changing clothes: Dress readies the hero's body, and AddItems creates the
 * sold pieces as catalogue items. The two don't call each other; what ties them together is
 * SkinSlot, since a piece names the slot it occupies and Dress records which renderers draw that
 * slot. Dress also turns the materials the hero already wears into default clothes, one per slot
 * that has renderers. Hats and glasses have no body renderers, so they are small models built from
 * primitives, and Dress adds anchors on the head for them.
 */
using System.Numerics;
using Ironvale.Game.Progression;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Rigs;
using Ironvale.World.Weapons;

namespace Ironvale.World.Progression;

/// <summary>
/// What the hero can wear: his body parts grouped into the clothes slots (shirt, sleeves, trousers, shoes, head),
/// anchors for a hat and glasses on his head, his own look as the default clothes, and the clothes and accessories
/// the shop sells. Each sold piece takes one slot, as the rigid parts have no shared mesh to hide under.
/// </summary>
public static class HeroWardrobe
{
    /// <summary>Body part slots of the default body drawing each clothes slot.</summary>
    public static readonly (SkinSlot slot, string[] parts)[] SlotParts =
    [
        (SkinSlot.Head, ["head"]),
        (SkinSlot.Body, ["torso", "belly"]),
        (SkinSlot.Arms, ["upper_arm.L", "upper_arm.R"]),
        (SkinSlot.Thighs, ["hips", "thigh.L", "thigh.R", "shin.L", "shin.R"]),
        (SkinSlot.Foots, ["foot.L", "foot.R"]),
    ];

    /// <summary>The clothes and accessories of the shop: ID, name, slot, price, colour.</summary>
    public static readonly (int id, string name, SkinSlot slot, int price, Color color)[] Pieces =
    [
        (3001, "Red hoodie", SkinSlot.Body, 300, new Color(0.75f, 0.12f, 0.12f)),
        (3002, "Leather jacket", SkinSlot.Body, 900, new Color(0.32f, 0.2f, 0.12f)),
        (3003, "Jeans", SkinSlot.Thighs, 400, new Color(0.2f, 0.3f, 0.55f)),
        (3004, "Sneakers", SkinSlot.Foots, 200, new Color(0.92f, 0.92f, 0.9f)),
        (3101, "Cap", SkinSlot.Hat, 250, new Color(0.15f, 0.35f, 0.2f)),
        (3102, "Sunglasses", SkinSlot.Glass, 150, new Color(0.05f, 0.05f, 0.07f)),
    ];

    /// <summary>The hero's model set: slot renderers, head anchors, his own look as the default clothes.</summary>
    public static StuffHelper Dress(GameObject hero)
    {
        // A helper already on the hero is kept and filled in.
        var helper = hero.GetComponent<StuffHelper>() ?? hero.AddComponent<StuffHelper>();
        // Passing true includes body parts that are inactive at this moment.
        var parts = hero.GetComponentsInChildren<BodyPartShape>(true);
        var defaults = new GameObject("DefaultClothes");
        defaults.transform.SetParent(hero.transform, false);
        var list = new List<GameItemClothes>();
        foreach (var (slot, names) in SlotParts)
        {
            // OfType drops the nulls of matching parts that have no MeshRenderer, so the array
            // holds real renderers only.
            var renderers = parts.Where(p => names.Contains(p.slot)).Select(p => p.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToArray();
            // Assigned before the empty check, so a slot without matching parts gets an empty
            // array but no default garment.
            Assign(helper.SlotRenderers, slot, renderers);
            if (renderers.Length == 0) continue;
            var own = defaults.AddComponent<GameItemClothes>();
            own.OccupiedSlots = [slot];
            // One material stands for the whole slot, taken from the first renderer found: hips,
            // thighs and shins all share one entry. sharedMaterial refers to the material in use
            // instead of making a copy for this renderer. Without a material the list is empty.
            own.SkinMaterials = renderers[0].sharedMaterial is { } m ? [m] : [];
            list.Add(own);
        }
        helper.DefaultClotheses = list.ToArray();
        var head = hero.transform.Find(HumanoidRig.Head);
        // A model without this bone is still dressed, only without hat and glasses anchors.
        if (head != null)
        {
            // Offsets are in the head's own space: the hat sits 0.25 up, the glasses 0.14 up and
            // 0.125 forward along Z, the same direction the cap's brim points.
            helper.HatPlaceholder = Anchor(head, "HatPlaceholder", new Vector3(0f, 0.25f, 0.01f));
            helper.GlassPlaceholder = Anchor(head, "GlassPlaceholder", new Vector3(0f, 0.14f, 0.125f));
        }
        return helper;
    }

    /// <summary>The sold pieces under the catalogue's root.</summary>
    public static void AddItems(GameObject catalogueRoot)
    {
        var division = new GameObject("Clothes");
        division.transform.SetParent(catalogueRoot.transform, false);
        foreach (var (id, name, slot, price, color) in Pieces)
        {
            var go = new GameObject(name);
            go.transform.SetParent(division.transform, false);
            GameItemSkin item;
            // One material per piece, shared by all parts of an accessory's model.
            var material = new Material("Ironvale/Lit") { name = name, color = color };
            // Relies on the order of SkinSlot: Hat and Glass must come after the slots worn on the
            // body. A body slot placed after Hat would be built as an accessory.
            if (slot >= SkinSlot.Hat)
            {
                var accessory = go.AddComponent<GameItemAccessory>();
                // Every accessory slot other than Hat gets the glasses model, so a new kind of
                // accessory needs its own branch here.
                accessory.ModelPrefab = slot == SkinSlot.Hat ? Cap(material) : Glasses(material);
                item = accessory;
            }
            else
            {
                var clothes = go.AddComponent<GameItemClothes>();
                clothes.SkinMaterials = [material];
                item = clothes;
            }
            // Other code refers to pieces by this number, as the daily bonus does with 3102, so
            // changing an ID in Pieces means changing it there too.
            item.ID = id;
            item.OccupiedSlots = [slot];
            item.PreviewVariables.DummyPosition = PreviewDummyPositions.Wardrobe;
            // Jeans and sneakers are framed at the legs, cap and sunglasses at the head; the
            // hoodie and jacket fall through to the general wardrobe view.
            item.PreviewVariables.CameraPosition = slot switch
            {
                SkinSlot.Hat or SkinSlot.Glass => PreviewCameraPositions.WardrobeHead,
                SkinSlot.Thighs or SkinSlot.Foots => PreviewCameraPositions.WardrobeLegs,
                _ => PreviewCameraPositions.Wardrobe,
            };
            item.PreviewVariables.PreviewAnimation = PreviewAnimType.Idle;
            item.ShopVariables = new ShopVariables
            {
                Name = name, price = price, Description = name, ItemIcon = WeaponIcons.Plate(name, color, 0.5f, 0.5f),
            };
        }
    }

    private static void Assign(SlotRenderer r, SkinSlot slot, MeshRenderer[] renderers)
    {
        // A slot without a case is silently ignored. A new entry in SlotParts needs a case here,
        // or Dress would create its default garment without recording its renderers.
        switch (slot)
        {
            case SkinSlot.Head: r.HeadRenderer = renderers; break;
            case SkinSlot.Body: r.BodyRenderer = renderers; break;
            case SkinSlot.Arms: r.ArmsRenderer = renderers; break;
            case SkinSlot.Thighs: r.ThighsRenderer = renderers; break;
            case SkinSlot.Foots: r.FootsRenderer = renderers; break;
        }
    }

    private static Transform Anchor(Transform bone, string name, Vector3 at)
    {
        var go = new GameObject(name);
        // With false the anchor keeps its local rotation and scale instead of its world pose, so
        // it lines up with the bone and follows it.
        go.transform.SetParent(bone, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    private static GameObject Cap(Material material) => Templates.BuildDetached(() =>
    {
        var go = new GameObject("Cap");
        Part(go, PrimitiveType.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(0.24f, 0.05f, 0.25f), material);
        // The brim is 0.1 deep around Z 0.14, so it runs from 0.09 to 0.19: it starts inside the
        // crown, whose edge is at 0.125, and leaves no gap.
        Part(go, PrimitiveType.Cube, new Vector3(0f, -0.04f, 0.14f), new Vector3(0.2f, 0.015f, 0.1f), material);
        return go;
    });

    private static GameObject Glasses(Material material) => Templates.BuildDetached(() =>
    {
        var go = new GameObject("Sunglasses");
        Part(go, PrimitiveType.Cube, new Vector3(-0.05f, 0f, 0f), new Vector3(0.08f, 0.04f, 0.01f), material);
        Part(go, PrimitiveType.Cube, new Vector3(0.05f, 0f, 0f), new Vector3(0.08f, 0.04f, 0.01f), material);
        // The lenses end 0.01 either side of the middle; this bar bridges that gap and, at 0.22
        // wide, reaches 0.02 past each lens.
        Part(go, PrimitiveType.Cube, new Vector3(0f, 0.01f, 0f), new Vector3(0.22f, 0.01f, 0.01f), material);
        return go;
    });

    /// <summary>
    /// Parts are named after their primitive type, so the three pieces of the glasses are all
    /// called "Cube" and can't be told apart by name.
    /// </summary>
    private static void Part(GameObject parent, PrimitiveType type, Vector3 pos, Vector3 scale, Material material) =>
        Primitives.Part(type, parent.transform, type.ToString(), pos, scale, material);
}
