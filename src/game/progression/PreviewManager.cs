/*
 * Runs the shop's preview room. Init links the dummy and its helpers, copies the hero's anchors
 * and subscribes to the shop events, which switch the room and the cameras on and off. ShowItem
 * places the dummy, sets a camera target, rebuilds PreviewLoadout from the player's profile,
 * applies the item to it and has StuffManager dress the dummy. Update then glides the camera while
 * needToMove is set and drives the cover from needToMove and faded. Init must come first, so
 * ShowItem calls it if Start has not run yet.
 */
using System.Numerics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Progression;

/// <summary>
/// The preview room behind the shop screen: a dummy dressed from a copy of the hero's loadout plus the selected item,
/// and a camera of its own that glides to the item's viewpoint, a cover image fading in and out over large moves.
/// </summary>
public sealed class PreviewManager : SceneSingleton<PreviewManager>
{
    private const string NoTransformError = "Для выбранной позиции не задан соответствующий трансформ!";

    private static readonly ServiceKey<Action<bool>> gameCameraSlot = new("PreviewManager.GameCamera");

    public GameObject? ShopObject;
    public GameObject? PreviewDummy;
    public Camera? PreviewCamera;
    public float CameraLerpMult = 4f;
    public int FadeOutSpeedMultipler = 6;
    public bool UseFadeOut = true;
    public CamPositionToTransform[] CamPositionsToTransforms = [];
    public DummyPositionToTransform[] DummyPositionsToTransforms = [];
    public ItemPositionToTransform[] ItemPositionsToTransforms = [];

    [NonSerialized] public PreviewAnimType currentPreviewAnim;
    [NonSerialized] public PrevewAnimationController? animController;
    [NonSerialized] public GameObject? currentPreviewObject;
    [NonSerialized] public PreviewStuffHelper? previewHelper;
    [NonSerialized] public Transform? cameraTargetTransform;
    [NonSerialized] public bool needToMove;
    [NonSerialized] public Loadout PreviewLoadout = new();
    [NonSerialized] public PreviewRotator? rotator;
    [NonSerialized] public bool faded;
    [NonSerialized] public Image? background;
    [NonSerialized] public float currentAddCameraDistance;
    [NonSerialized] private bool inited;

    public static PreviewManager? Instance => RegisteredOrFound();

    /// <summary>Switches the game's own camera off while the room shows and on again (plugged in by the game scene).</summary>
    public static Action<bool>? GameCamera { get => gameCameraSlot.Get(); set => gameCameraSlot.Set(value); }

    protected override void Start() => Init();

    /// <summary>
    /// Runs its body once, whether Start or ShowItem gets here first; a second pass would subscribe
    /// the shop handlers twice. The room is hidden and its camera off before the IsOpen check, so
    /// an already open shop switches them back on.
    /// </summary>
    public void Init()
    {
        if (inited) return;
        inited = true;
        animController = PreviewDummy?.GetComponent<PrevewAnimationController>();
        previewHelper = PreviewDummy?.GetComponent<PreviewStuffHelper>();
        rotator = GetComponent<PreviewRotator>();
        var heroHelper = StuffManager.Instance?.CurrentHelper;
        if (previewHelper != null && heroHelper != null)
        {
            previewHelper.DefaultClotheses = heroHelper.DefaultClotheses;
            CopyPlaceholder(heroHelper.LeftBraceletPlaceholder, previewHelper.LeftBraceletPlaceholder);
            CopyPlaceholder(heroHelper.RightBraceletPlaceholder, previewHelper.RightBraceletPlaceholder);
            CopyPlaceholder(heroHelper.LeftHucklePlaceholder, previewHelper.LeftHucklePlaceholder);
            CopyPlaceholder(heroHelper.RightHucklePlaceholder, previewHelper.RightHucklePlaceholder);
            CopyPlaceholder(heroHelper.GlassPlaceholder, previewHelper.GlassPlaceholder);
            CopyPlaceholder(heroHelper.HatPlaceholder, previewHelper.HatPlaceholder);
            CopyPlaceholder(heroHelper.MaskPlaceholder, previewHelper.MaskPlaceholder);
        }
        ResetPreviewLoadout();
        ShopManager.ShopOpeningEvent += OnShopOpening;
        ShopManager.ShopCloseningEvent += OnShopClosed;
        background = ShopManager.Instance?.Links.Background;
        ShopObject?.SetActive(false);
        if (PreviewCamera != null) PreviewCamera.enabled = false;
        // A shop already open when the room finished loading.
        if (ShopManager.IsOpen) OnShopOpening();
    }

    protected override void OnDestroy()
    {
        // The events are static and would keep calling into this destroyed room. Removing a
        // handler that was not added does nothing.
        ShopManager.ShopOpeningEvent -= OnShopOpening;
        ShopManager.ShopCloseningEvent -= OnShopClosed;
    }

    private static void CopyPlaceholder(Transform? from, Transform? to)
    {
        if (from == null || to == null) return;
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
    }

    /// <summary>
    /// Builds a fresh loadout with the weapon slots and the listed skin slots at 0, then lays the
    /// profile's skins over it. The skin dictionary is a new one, so trying items on does not alter
    /// the player's own loadout. Weapon slots stay 0 because a previewed weapon is shown as a model
    /// in the hand.
    /// </summary>
    public void ResetPreviewLoadout()
    {
        var loadout = new Loadout
        {
            Weapons = new Dictionary<string, int>
            {
                ["MeleeWeaponID"] = 0, ["AdditionalWeaponID"] = 0, ["MainWeaponID"] = 0, ["HeavyWeaponID"] = 0,
                ["UniversalWeaponID"] = 0, ["SpecialWeaponID"] = 0,
            },
            Skin = new Dictionary<string, int>(),
        };
        foreach (var key in PreviewSkinKeys) loadout.Skin[key] = 0;
        foreach (var (key, id) in PlayerStoreProfile.CurrentLoadout.Skin) loadout.Skin[key] = id;
        PreviewLoadout = loadout;
    }

    /// <summary>
    /// Zeroed first so that a slot the profile lacks still has an entry.
    /// </summary>
    private static readonly string[] PreviewSkinKeys =
    [
        "HeadID", "FaceID", "BodyID", "ArmsID", "ForearmsID", "HandsID", "UpperLegsID", "LowerLegsID", "FootsID", "HatID",
        "GlassID", "MaskID", "LeftBraceletID", "RightBraceletID", "LeftHuckleID", "RightHuckleID", "LeftPalmID",
        "RightPalmID", "LeftToeID", "RightToeID", "ExternalBodyID", "ExternalForearmsID", "ExternalFootsID",
    ];

    /// <summary>Shows the item in the room; <paramref name="showOrigin"/> shows the hero's own look without it.</summary>
    public void ShowItem(GameItem item, bool showOrigin)
    {
        if (!inited) Init();
        var preview = item.PreviewVariables;
        if (PreviewDummy != null)
        {
            var place = DummyTransform(preview.DummyPosition);
            PreviewDummy.transform.SetParent(place, false);
            PreviewDummy.transform.localPosition = preview.PositionOffset;
            PreviewDummy.transform.localRotation = Quaternion.Identity;
        }
        MoveCameraTo(preview.CameraPosition, preview.AdditionalCameraDistance);
        if (currentPreviewObject != null)
        {
            Destroy(currentPreviewObject);
            currentPreviewObject = null;
        }
        // Starts again from the hero's look, so the last tried item leaves nothing behind.
        ResetPreviewLoadout();
        if (!showOrigin) SetNewItem(item);
        var stuff = StuffManager.Instance;
        if (stuff != null && previewHelper != null)
        {
            stuff.UpdateAllAccesories(previewHelper, PreviewLoadout);
            stuff.UpdateClothes(previewHelper, PreviewLoadout);
        }
        animController?.SetPreviewAnimation(preview.PreviewAnimation);
        currentPreviewAnim = preview.PreviewAnimation;
    }

    /// <summary>
    /// Looks up the viewpoint and starts a move. An unassigned viewpoint logs an error and leaves
    /// the earlier target in place. The same target with the same distance returns early, so
    /// browsing items that share a viewpoint does not bring the cover up again.
    /// </summary>
    private void MoveCameraTo(PreviewCameraPositions position, float distance)
    {
        Transform? target = null;
        foreach (var c in CamPositionsToTransforms)
            if (c.CamPosition == position) { target = c.CamTransform; break; }
        if (target == null)
        {
            Debug.LogError(NoTransformError);
            return;
        }
        if (target == cameraTargetTransform && distance == currentAddCameraDistance) return;
        cameraTargetTransform = target;
        currentAddCameraDistance = distance;
        needToMove = true;
        faded = false;
    }

    private Transform? DummyTransform(PreviewDummyPositions position)
    {
        foreach (var d in DummyPositionsToTransforms)
            if (d.DummyPosition == position && d.DummyTransform != null) return d.DummyTransform;
        Debug.LogError(NoTransformError);
        return null;
    }

    private Transform? ItemTransform(PreviewItemPositions position)
    {
        foreach (var d in ItemPositionsToTransforms)
            if (d.ItemPosition == position && d.ItemTransform != null) return d.ItemTransform;
        Debug.LogError(NoTransformError);
        return null;
    }

    /// <summary>
    /// Turns the item into a model, loadout changes or both, by its type. It only edits
    /// PreviewLoadout and currentPreviewObject; ShowItem dresses the dummy from them afterwards, so
    /// this must run before that.
    /// </summary>
    private void SetNewItem(GameItem item)
    {
        switch (item.Type)
        {
            case ItemsTypes.None:
                return;
            case ItemsTypes.Weapon:
                if (!IsWeaponItem(item) || item.PreviewVariables.PreviewModel == null)
                {
                    Debug.LogWarning("Trying to preview unknown item as weapon.");
                    return;
                }
                currentPreviewObject = Instantiate(item.PreviewVariables.PreviewModel, previewHelper?.PreviewWeaponPlaceholder);
                currentPreviewObject.SetActive(true);
                currentPreviewObject.transform.localPosition = Vector3.Zero;
                currentPreviewObject.transform.localRotation = Quaternion.Identity;
                return;
            case ItemsTypes.Clothes:
                if (item is GameItemClothes clothes) SetNewSkin(clothes);
                else Debug.LogWarning("Trying to preview unknown item as skin.");
                return;
            case ItemsTypes.Accessory:
                if (item is GameItemAccessory accessory) SetNewSkin(accessory);
                else Debug.LogWarning("Trying to preview unknown item as accessory.");
                return;
            case ItemsTypes.Ability:
                if (item is not GameItemAbility ability)
                {
                    Debug.LogWarning("Trying to preview unknown item as ability.");
                    return;
                }
                foreach (var skin in ability.RelatedSkins)
                    if (skin != null) SetNewSkin(skin);
                // An ability may have skins alone; checking here avoids the missing-model message.
                if (item.PreviewVariables.PreviewModel != null) ShowDefaultPreview(item);
                return;
            default:
                ShowDefaultPreview(item);
                return;
        }
    }

    // The weapon item's family lives with the weapons: any item of the weapon type that carries a model counts.
    private static bool IsWeaponItem(GameItem item) => item.Type == ItemsTypes.Weapon;

    /// <summary>The item on the dummy: whatever the hero wears in any of its slots comes off the dummy whole.</summary>
    private void SetNewSkin(GameItemSkin item)
    {
        // A worn item may cover more slots than the new one. If the hero wears item 7 on body and
        // arms and item 9 takes only the body, both slots go to 0 here, then the body becomes 9
        // and the arms stay at 0.
        foreach (var slot in item.OccupiedSlots)
        {
            if (StuffManager.ItemInSkinSlot(slot) is not GameItemSkin worn) continue;
            foreach (var wornSlot in worn.OccupiedSlots) PreviewLoadout.Skin[Loadout.KeyFromSkinSlot[wornSlot]] = 0;
        }
        // A separate loop, since clearing a worn item between writes could wipe a slot just
        // filled.
        foreach (var slot in item.OccupiedSlots) PreviewLoadout.Skin[Loadout.KeyFromSkinSlot[slot]] = item.ID;
    }

    /// <summary>
    /// Places the model at the item's own stand in the room; without a model it logs that the item
    /// cannot be shown and creates nothing.
    /// </summary>
    private void ShowDefaultPreview(GameItem item)
    {
        var model = item.PreviewVariables.PreviewModel;
        if (model == null)
        {
            Debug.Log("Невозможно отобразить предмет, т.к не задана превью модель!");
            return;
        }
        currentPreviewObject = Instantiate(model, ItemTransform(item.PreviewVariables.ItemPosition));
        currentPreviewObject.SetActive(true);
        currentPreviewObject.transform.localPosition = item.PreviewVariables.PositionOffset;
        currentPreviewObject.transform.localRotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        if (PreviewCamera != null && needToMove && cameraTargetTransform != null) Glide(PreviewCamera.transform, cameraTargetTransform);
        if (UseFadeOut) Fade();
    }

    /// <summary>
    /// Covers a fraction of the remaining way per call: with a time step of 0.02 and a multiplier
    /// of 4 that is 8%, so the approach slows towards the goal. The clamp keeps a large multiplier
    /// from overshooting.
    /// </summary>
    private void Glide(Transform cam, Transform target)
    {
        float step = Time.fixedDeltaTime * CameraLerpMult;
        // Backs off along the camera's current view direction, so the goal shifts while the camera
        // is still turning.
        var goal = target.position - cam.forward * currentAddCameraDistance;
        float d = Vector3.Distance(cam.position, goal);
        // A quaternion and its negative are the same rotation, hence the absolute value. The angle
        // is twice the arc cosine: a dot of 0.9999 gives about 1.6 degrees, above the 1 degree
        // limit.
        float dot = MathF.Abs(Quaternion.Dot(cam.rotation, target.rotation));
        bool turning = dot < 1f && 2f * MathF.Acos(MathF.Min(dot, 1f)) * (180f / MathF.PI) > 1f;
        if (d > 0.01f) cam.position = Vector3.Lerp(cam.position, goal, Math.Clamp(step, 0f, 1f));
        if (turning) cam.rotation = Quaternion.Slerp(cam.rotation, target.rotation, Math.Clamp(step, 0f, 1f));
        // Uses the distance and angle from before this step, so the flag drops on the call after
        // the camera arrives.
        needToMove = d > 0.01f || turning;
    }

    /// <summary>
    /// Two phases share faded. While moving and not yet covered, alpha climbs; at 0.95 faded turns
    /// true and the next call starts clearing, even if the camera is still gliding. faded then
    /// stays true until the move has ended and alpha is under 0.05, which keeps the cover from
    /// rising twice in one move.
    /// </summary>
    private void Fade()
    {
        if (background == null) return;
        if (needToMove && !faded)
        {
            ControllBackgroundAlpha(1f, false);
            faded = background.color.a >= 0.95f;
        }
        else
        {
            ControllBackgroundAlpha(0f, false);
            faded = background.color.a >= 0.05f || needToMove;
        }
    }

    /// <summary>
    /// Eases alpha towards the target by a share of the gap. With a time step of 0.02 and a speed
    /// of 6 the share is 0.12, so alpha goes 0, 0.12, 0.2256 and passes 0.95 at the 24th call. The
    /// Min stops a large step from overshooting.
    /// </summary>
    public void ControllBackgroundAlpha(float toAlpha, bool immediatly)
    {
        if (background == null) return;
        var c = background.color;
        c.a = immediatly ? toAlpha : c.a + (toAlpha - c.a) * Math.Min(1f, Time.fixedDeltaTime * FadeOutSpeedMultipler);
        background.color = c;
    }

    public void OnShopOpening()
    {
        // Only the room of the running game answers.
        if (IsDestroyed || Instance != this) return;
        ShopObject?.SetActive(true);
        if (PreviewCamera != null)
        {
            PreviewCamera.depth = 2f;
            PreviewCamera.enabled = true;
        }
        GameCamera?.Invoke(false);
        rotator?.ResetRotators();
    }

    public void OnShopClosed()
    {
        if (IsDestroyed || Instance != this) return;
        ShopObject?.SetActive(false);
        if (PreviewCamera != null)
        {
            PreviewCamera.depth = -2f;
            // The room is not drawn unseen under the game's camera.
            PreviewCamera.enabled = false;
        }
        // Clears the cover at once instead of easing it out.
        ControllBackgroundAlpha(0f, true);
        GameCamera?.Invoke(true);
    }
}
