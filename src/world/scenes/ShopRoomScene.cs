/*
 * Builds a closed room far from the world's origin, in which a dummy and shop items are shown to a
 * separate camera that draws into ShopScreen.RoomTexture. Build furnishes the room, then creates
 * empty transforms as places for the dummy, the items and the camera, and hands them to a
 * PreviewManager in tables keyed by position. The dummy and the camera both start at the weaponry
 * place, with the camera disabled. A PreviewRotator turns the places, and whatever is parented to
 * them, by input read through a delegate. Everything hangs under one root, so coordinates in the
 * code are local to the room.
 */
using System.Numerics;
using Ironvale.Game.Progression;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Hero;
using Ironvale.World.Progression;
using Ironvale.World.Rigs;

namespace Ironvale.World.Scenes;

/// <summary>
/// The shop's preview room, loaded beside the Game scene far outside the city: a lit room with a wardrobe corner,
/// a weapon counter and a garage bay, the hero's dummy, and a camera of its own whose picture the shop screen shows.
/// </summary>
public static class ShopRoomScene
{
    public const string Name = "ShopRoom";

    /// <summary>Far past the city's edge and its fog, where the game's camera never looks.</summary>
    public static readonly Vector3 Origin = new(4000f, 0f, 4000f);

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    private static void Build(Scene scene)
    {
        var root = new GameObject("ShopRoom");
        root.transform.position = Origin;
        var shopObject = new GameObject("Room");
        // Passing false keeps the local values, so the room lands on the root at Origin; keeping
        // the world position would leave it at the world's zero point.
        shopObject.transform.SetParent(root.transform, false);
        Furnish(shopObject.transform);

        var managerGo = new GameObject("PreviewManager");
        managerGo.transform.SetParent(root.transform, false);
        var manager = managerGo.AddComponent<PreviewManager>();
        manager.ShopObject = shopObject;

        // The dummy's places lie at height 0.1, just above the floor, whose top is at -0.05 + 0.2
        // / 2 = 0.05.
        var wardrobe = Spot(shopObject.transform, "DummyWardrobe", new Vector3(-3f, 0.1f, 0f));
        var weaponry = Spot(shopObject.transform, "DummyWeaponry", new Vector3(0f, 0.1f, 0f));
        var garageDummy = Spot(shopObject.transform, "DummyGarage", new Vector3(5.2f, 0.1f, -1.8f));
        // Where the dummy waits while the picture shows something else (a car in the bay).
        var away = Spot(shopObject.transform, "DummyAway", new Vector3(0f, 0.1f, 9f));
        manager.DummyPositionsToTransforms =
        [
            new() { DummyPosition = PreviewDummyPositions.None, DummyTransform = away },
            new() { DummyPosition = PreviewDummyPositions.Wardrobe, DummyTransform = wardrobe },
            new() { DummyPosition = PreviewDummyPositions.Weaponry, DummyTransform = weaponry },
            new() { DummyPosition = PreviewDummyPositions.Garage, DummyTransform = garageDummy },
        ];
        // Just above the counter, which is 1 high and centred at 0.5, so its top is at 1.0.
        var counter = Spot(shopObject.transform, "ItemCounter", new Vector3(1.4f, 1.05f, 0.6f));
        var bay = Spot(shopObject.transform, "ItemGarage", new Vector3(6f, 0.1f, 1f));
        manager.ItemPositionsToTransforms =
        [
            new() { ItemPosition = PreviewItemPositions.Сounter, ItemTransform = counter },
            new() { ItemPosition = PreviewItemPositions.Garage, ItemTransform = bay },
        ];
        // Eye and target are both in room coordinates. The order matters: the starting view is
        // taken from this list by index further down.
        manager.CamPositionsToTransforms =
        [
            View(shopObject.transform, PreviewCameraPositions.Сounter, new Vector3(1.4f, 1.6f, -1.6f), new Vector3(1.4f, 1.1f, 0.6f)),
            View(shopObject.transform, PreviewCameraPositions.CounterHigh, new Vector3(1.4f, 2.6f, -1.4f), new Vector3(1.4f, 1.1f, 0.6f)),
            View(shopObject.transform, PreviewCameraPositions.Wardrobe, new Vector3(-3f, 1.2f, -3.6f), new Vector3(-3f, 1.0f, 0f)),
            View(shopObject.transform, PreviewCameraPositions.WardrobeHead, new Vector3(-3f, 1.7f, -1.6f), new Vector3(-3f, 1.6f, 0f)),
            View(shopObject.transform, PreviewCameraPositions.WardrobeLegs, new Vector3(-3f, 0.8f, -2.2f), new Vector3(-3f, 0.5f, 0f)),
            View(shopObject.transform, PreviewCameraPositions.Weaponry, new Vector3(0.4f, 1.3f, -2.6f), new Vector3(0f, 1.1f, 0f)),
            View(shopObject.transform, PreviewCameraPositions.Garage, new Vector3(2.4f, 2.2f, -4.6f), new Vector3(6f, 0.6f, 1f)),
            View(shopObject.transform, PreviewCameraPositions.GarageRobot, new Vector3(3f, 3.4f, -5f), new Vector3(6f, 1.6f, 1f)),
        ];

        var dummy = Dummy();
        // Local position zero puts the dummy exactly on the weaponry place, matching the camera's
        // starting view, and makes it turn when the rotator turns that place.
        dummy.transform.SetParent(weaponry, false);
        manager.PreviewDummy = dummy;

        var camGo = new GameObject("PreviewCamera");
        camGo.transform.SetParent(root.transform, false);
        // Index 5 is the Weaponry entry, counting from 0 in the list above. An entry inserted
        // before it, or a new order, changes the starting view unless this number changes too.
        var weaponView = manager.CamPositionsToTransforms[5].CamTransform!;
        camGo.transform.SetPositionAndRotation(weaponView.position, weaponView.rotation);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 60f;
        cam.depth = -2f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.1f, 0.1f, 0.12f, 1f);
        cam.targetTexture = ShopScreen.RoomTexture;
        // The camera is off until other code enables it through PreviewCamera. The drag lookup
        // below uses the same flag to tell whether the room is shown.
        cam.enabled = false;
        manager.PreviewCamera = cam;

        var rotator = managerGo.AddComponent<PreviewRotator>();
        // The counter and the waiting place are not in this list, so an item on the counter is not
        // turned by the rotator.
        rotator.RotatableTransforms = [wardrobe, weaponry, garageDummy, bay];
        // Captured by the delegate below, so the drag area, once found, is kept from one call to
        // the next.
        ShopScreen.PreviewDrag? drag = null;
        rotator.Horizontal = () =>
        {
            // Looked for only while the room is shown: a search of the whole scene every frame the shop is
            // closed (its drag area inactive) cost time and garbage.
            if (drag == null && cam.enabled) drag = Object.FindObjectOfType<ShopScreen.PreviewDrag>();
            // Drag and axis add up, and a drag area not found yet counts as 0. The clamp keeps
            // both together from turning faster than one at full: 0.7 + 1 gives 1.
            float h = (drag?.Take() ?? 0f) + VirtualInput.GetAxis(PreviewRotator.HorizontalAxis);
            return Math.Clamp(h, -1f, 1f);
        };
    }

    /// <summary>
    /// Makes an empty object that serves only as a place: things are parented to it or posed from
    /// its transform.
    /// </summary>
    private static Transform Spot(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        // Facing the room's front, where the viewpoints are.
        go.transform.localRotation = Quat.Euler(0f, 180f, 0f);
        return go.transform;
    }

    /// <summary>
    /// Makes a camera place at eye that looks at target, both in the room's coordinates, and pairs
    /// it with its key for the manager's table.
    /// </summary>
    private static CamPositionToTransform View(Transform parent, PreviewCameraPositions position, Vector3 eye, Vector3 target)
    {
        var t = Spot(parent, "View" + position, eye);
        // Drops the half turn that Spot gives, which is meant for the dummy and items; the view's
        // direction comes from LookAt alone.
        t.localRotation = Quaternion.Identity;
        // LookAt takes a world point, so the target is converted first: (1.4, 1.1, 0.6) in the
        // room becomes (4001.4, 1.1, 4000.6). Unconverted, the views would all point back towards
        // the world's centre.
        t.LookAt(t.parent!.TransformPoint(target));
        return new CamPositionToTransform { CamPosition = position, CamTransform = t };
    }

    /// <summary>The hero's body without his motor: dressed like him, a weapon anchor in the right hand, the left hand's grip targets.</summary>
    private static GameObject Dummy()
    {
        var go = new GameObject("PreviewDummy");
        // The bones must exist before the search for the right hand further down, which goes by
        // the bone path that HumanoidRig gives.
        HumanoidRig.BuildSkeleton(go.transform);
        HumanoidBody.Build(go.transform, BodyColors.Default);
        var helper = go.AddComponent<PreviewStuffHelper>();
        HeroWardrobe.Dress(go);
        var hand = go.transform.Find(HumanoidRig.Hand('R'));
        // If the hand is not found, the dummy is still built and PreviewWeaponPlaceholder is
        // simply not assigned here.
        if (hand != null)
        {
            // Where the hero's own hand holds a weapon, so a gun sits in the dummy's pose as in his.
            var anchor = new GameObject("PreviewWeaponPlaceholder");
            anchor.transform.SetParent(hand, false);
            helper.PreviewWeaponPlaceholder = anchor.transform;
        }
        var animator = go.AddComponent<Animator>();
        animator.avatar = HumanoidRig.Avatar;
        // The shop stops the game's time; the dummy keeps moving.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = PreviewAnimator.Shared;
        go.AddComponent<PrevewAnimationController>();
        var ik = go.AddComponent<PreviewIKHandler>();
        // The grip target and its hint are children of the dummy, so they move along when it is
        // put at another place. Both start at the dummy's own origin until something positions
        // them.
        ik.leftIKHandTarget = new GameObject("LeftHandTarget").transform;
        ik.leftIKHandTarget.SetParent(go.transform, false);
        ik.leftIKHandHint = new GameObject("LeftHandHint").transform;
        ik.leftIKHandHint.SetParent(go.transform, false);
        return go;
    }

    /// <summary>
    /// Builds the scenery from scaled cubes in room coordinates. Blocks of one kind share a
    /// material, so a change to the wall material shows on the four walls and the ceiling alike.
    /// </summary>
    private static void Furnish(Transform room)
    {
        var floor = new Material("Ironvale/Lit") { name = "ShopFloor", color = new Color(0.32f, 0.3f, 0.3f) };
        var wall = new Material("Ironvale/Lit") { name = "ShopWall", color = new Color(0.62f, 0.6f, 0.56f) };
        var wood = new Material("Ironvale/Lit") { name = "ShopCounter", color = new Color(0.45f, 0.3f, 0.18f) };
        var stripe = new Material("Ironvale/Lit") { name = "ShopStripe", color = new Color(0.85f, 0.65f, 0.15f) };
        Block(room, "Floor", new Vector3(1.5f, -0.05f, 1f), new Vector3(16f, 0.2f, 14f), floor);
        Block(room, "BackWall", new Vector3(1.5f, 2.5f, 3.5f), new Vector3(16f, 5f, 0.2f), wall);
        Block(room, "LeftWall", new Vector3(-6f, 2.5f, 0f), new Vector3(0.2f, 5f, 14f), wall);
        Block(room, "RightWall", new Vector3(9f, 2.5f, 0f), new Vector3(0.2f, 5f, 14f), wall);
        Block(room, "FrontWall", new Vector3(1.5f, 2.5f, -7f), new Vector3(16f, 5f, 0.2f), wall);
        Block(room, "Ceiling", new Vector3(1.5f, 5f, 0f), new Vector3(16f, 0.2f, 14f), wall);
        Block(room, "Counter", new Vector3(1.4f, 0.5f, 0.8f), new Vector3(1.6f, 1f, 0.8f), wood);
        Block(room, "Mirror", new Vector3(-3f, 1.2f, 1.4f), new Vector3(1.8f, 2.4f, 0.1f), new Material("Ironvale/Lit") { name = "ShopMirror", color = new Color(0.55f, 0.65f, 0.72f) });
        Block(room, "WardrobeRail", new Vector3(-5f, 2f, 0f), new Vector3(0.1f, 0.1f, 4f), wood);
        // The stripes lie 2 to either side of the garage bay's centre at x = 6. At height 0.06 and
        // 0.02 thick they rest on the floor's top at 0.05, so the two surfaces do not flicker
        // through each other.
        Block(room, "GarageLineLeft", new Vector3(4f, 0.06f, 1f), new Vector3(0.12f, 0.02f, 5f), stripe);
        Block(room, "GarageLineRight", new Vector3(8f, 0.06f, 1f), new Vector3(0.12f, 0.02f, 5f), stripe);
        // Four shelves 0.5 apart, at heights 0.9, 1.4, 1.9 and 2.4, against the back wall behind
        // the weaponry place.
        for (int i = 0; i < 4; i++)
            Block(room, "Rack" + i, new Vector3(0f, 0.9f + i * 0.5f, 3.3f), new Vector3(3f, 0.06f, 0.3f), wood);
        // One lamp each for the wardrobe, the counter and the garage bay, set in front of them on
        // the side the cameras look from and below the ceiling at 5.
        foreach (var at in new[] { new Vector3(-3f, 4f, -2f), new Vector3(1f, 4f, -2f), new Vector3(6f, 4f, -1f) })
        {
            var light = new GameObject("Lamp").AddComponent<Light>();
            light.transform.SetParent(room, false);
            light.transform.localPosition = at;
            light.type = LightType.Point;
            light.range = 12f;
            light.intensity = 1.2f;
            light.color = new Color(1f, 0.95f, 0.85f);
        }
    }

    /// <summary>
    /// The size goes straight into the scale of a cube, and at is the block's centre, not its base:
    /// a block 1 high that stands on height 0 needs y = 0.5.
    /// </summary>
    private static void Block(Transform parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        // Scenery only: nothing in the room collides.
        if (go.GetComponent<BoxCollider>() is { } box) Object.DestroyImmediate(box);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }
}
