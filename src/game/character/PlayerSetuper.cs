/*
 * Connects a hero model's components to the camera and to scene buttons looked up by path, and
 * replaces the visual part of a model under a running hero. PlayerManager calls SetUpManagers and
 * then SetUpUI after each change of hero, once the model's helper has been resolved. The class
 * keeps no state: what to show is read from the helper on every call, so switching back means
 * calling again with the default helper. SwitchModel is independent of that path and leaves the
 * helper and its motor in place.
 */
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>Wires a hero model to the camera and the HUD, and swaps its visual model (a developer tool).</summary>
public static class PlayerSetuper
{
    public const string MainPanel = "Canvas/Game/Main/";
    public const string CharacterControls = "Canvas/Game/Controls/Character/";
    public const string TransformationButtonPath = CharacterControls + "OnGroundControls/Transformation";
    public const string GetInButtonPath = CharacterControls + "OnGroundControls/GetInButton";

    public static readonly ControlsType[] HandledPanels = [ControlsType.Moto, ControlsType.Car, ControlsType.Copter, ControlsType.Mech, ControlsType.Mech, ControlsType.Tank];

    /// <summary>The camera follows the model.</summary>
    public static void SetUpManagers(PlayerSetuperHelper helper, GameObject? ui)
    {
        if (helper.PlayerScript != null) PlayerServices.Camera?.SetTarget(helper.PlayerScript.transform);
    }

    /// <summary>The model's motor takes over the default model's HUD buttons; rope and fly buttons show as the model allows.</summary>
    public static void SetUpUI(PlayerSetuperHelper helper, PlayerSetuperHelper defaultHelper, GameObject? ui)
    {
        var motor = helper.AnimationController;
        var def = defaultHelper.AnimationController;
        // On the return to the default hero both helpers are the same, so nothing is copied and
        // only the visibility below is set again. That is needed because the other model's flags
        // were applied to these same buttons.
        if (motor != null && def != null && motor != def)
        {
            motor.SprintButton = def.SprintButton;
            motor.ShootRopeButtons = def.ShootRopeButtons;
            motor.FlyInputs = def.FlyInputs;
        }
        if (motor != null)
        {
            foreach (var b in motor.ShootRopeButtons) b?.SetActive(helper.Rope);
            foreach (var b in motor.FlyInputs) b?.SetActive(helper.SuperFly);
        }
        // Any listed panel marks a transforming hero: with two entries n is 2, so Transformation
        // shows and GetInButton hides; with none it is the reverse.
        int n = helper.TransformationControlsPanels.Count;
        Find(TransformationButtonPath)?.SetActive(n > 0);
        Find(GetInButtonPath)?.SetActive(n == 0);
        var panels = ControlsPanelManager.Instance;
        if (panels == null) return;
        foreach (var type in HandledPanels)
        {
            var panel = panels.GetControlPanel(type);
            if (panel == null) continue;
            panel.Find("Transformation")?.gameObject.SetActive(n > 0 && helper.TransformationControlsPanels.Contains(type));
            if (n == 0) panel.Find("GetOutButton")?.gameObject.SetActive(true);
        }
    }

    private static GameObject? Find(string path)
    {
        // Splits "Canvas/Game/Main" into the root "Canvas" and the child path "Game/Main", so a
        // path needs at least one slash. A missing object gives null, which the callers skip.
        int slash = path.IndexOf('/');
        var root = GameObject.Find(path[..slash]);
        return root?.transform.Find(path[(slash + 1)..])?.gameObject;
    }

    /// <summary>Puts a new visual model in the old one's place, moving the weapon placeholders to its hands.</summary>
    public static GameObject SwitchModel(PlayerSetuperHelper helper, GameObject newModelPrefab, GameObject oldModelInstance)
    {
        var old = oldModelInstance.transform;
        var model = Object.Instantiate(newModelPrefab, old.position, old.rotation, old.parent);
        // The placeholders must leave the old model before it is destroyed below, or they would go
        // with it.
        MovePlaceholder(old, model.transform, "WeaponsPlaceholder", "metarig/hips/spine/chest/shoulder.R/upper_arm.R/forearm.R/hand.R");
        MovePlaceholder(old, model.transform, "HookPlaceholder", "metarig/hips/spine/chest/shoulder.R/upper_arm.R/forearm.R/hand.R");
        MovePlaceholder(old, model.transform, "LeftWeaponsPlaceholder", "metarig/hips/spine/chest/shoulder.L/upper_arm.L/forearm.L/hand.L");
        var anim = helper.AnimationController?.animator;
        var avatar = model.GetComponentInChildren<Animator>(true)?.avatar;
        if (anim != null && avatar != null)
        {
            // The animator belongs to the helper's motor and outlives the swap, so it takes the
            // new skeleton's avatar first and is then rebound to it.
            anim.avatar = avatar;
            anim.Rebind();
        }
        Object.Destroy(oldModelInstance);
        return model;
    }

    private static void MovePlaceholder(Transform oldModel, Transform newModel, string name, string handPath)
    {
        var p = FindDeep(oldModel, name);
        var hand = newModel.Find(handPath);
        if (p == null || hand == null) return;
        // Restoring the local pose keeps the same offset from the new hand as from the old parent.
        var lp = p.localPosition;
        var lr = p.localRotation;
        p.SetParent(hand, false);
        p.localPosition = lp;
        p.localRotation = lr;
    }

    /// <summary>
    /// Depth first, starting with the transform itself; the first match wins.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindDeep(t.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }
}
