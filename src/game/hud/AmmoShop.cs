/*
 * Shows weapons on a stand by moving the camera and sliding the weapon objects. InitCamera
 * remembers the camera's mode and target before switching, and DeInitCamera puts them back, so the
 * two belong in pairs. MoveWeapon only records a direction in the slides table; Update does the
 * movement frame by frame and drops an entry once it arrives. DeInitShop starts the last moved
 * weapon on its way back and restores the camera at once.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Progression;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>
/// An older stand of weapons on sale: the camera looks at the current weapon, which slides forward out of its rack.
/// Nothing in the game opens it.
/// </summary>
public sealed class AmmoShop : Behaviour
{
    /// <summary>One weapon of the stand.</summary>
    [Serializable]
    public sealed class WeaponInSale
    {
        public string WeaponName = "";
        public WeaponArchetype WeaponArchetype;
        public GameObject? WeaponObject;
        public GameObject? BulletsObject;
        public float Damage;
        public float AttackSpeed;
        public int Price;
        public int BulletPrice;
    }

    public WeaponInSale[] Weapons = [];
    /// <summary>
    /// The local x a weapon slides out to, so the sign sets the direction; the rack position is x =
    /// 0.
    /// </summary>
    public int PushStrength = -1;
    /// <summary>
    /// Step per frame, not scaled by frame time. It must not be negative, since Clamp throws when
    /// its lower bound exceeds the upper one.
    /// </summary>
    public float PushSpeed = 0.1f;
    [NonSerialized] public int currentWeapIndex;
    public CameraMode? cameraMode;
    [NonSerialized] public GameObject? lastMovableObject;
    [NonSerialized] public CameraMode? oldCameraMode;
    [NonSerialized] public Transform? oldCameraTarget;
    [NonSerialized] public PlayerInfoManager? playerProfile;
    [NonSerialized] public Behaviour? playerController;
    public Color textColor = Color.white;
    private readonly Dictionary<GameObject, bool> slides = new();

    public void InitCamera()
    {
        var cameras = CameraManager.Instance;
        if (cameras == null) return;
        // Saved before the switch; a second call without DeInitCamera in between would save the
        // shop's own view over the player's.
        oldCameraMode = cameras.GetCurrentCameraMode();
        oldCameraTarget = cameras.CameraTarget;
        cameras.SetMode(cameraMode);
        if (currentWeapIndex >= 0 && currentWeapIndex < Weapons.Length) cameras.SetCameraTarget(Weapons[currentWeapIndex].WeaponObject?.transform);
    }

    public void DeInitCamera()
    {
        var cameras = CameraManager.Instance;
        if (cameras == null) return;
        cameras.SetMode(oldCameraMode);
        cameras.SetCameraTarget(oldCameraTarget);
    }

    /// <summary>Slides the object's local x towards <see cref="PushStrength"/> (forward) or 0, at most <see cref="PushSpeed"/> a frame.</summary>
    public void MoveWeapon(GameObject weaponObject, bool forward)
    {
        // One entry per object, so a new call for a weapon in motion just turns it round.
        slides[weaponObject] = forward;
        lastMovableObject = weaponObject;
    }

    public void MoveWeaponImmediatly(GameObject weaponObject, bool forward)
    {
        // A slide still pending would pull the weapon away again in the next Update.
        slides.Remove(weaponObject);
        var p = weaponObject.transform.localPosition;
        weaponObject.transform.localPosition = p with { X = forward ? PushStrength : 0f };
        lastMovableObject = weaponObject;
    }

    public void DeInitShop()
    {
        // This only starts the return: the weapon moves in later Updates, so the component has to
        // stay active until it is back.
        if (lastMovableObject != null) MoveWeapon(lastMovableObject, false);
        DeInitCamera();
    }

    protected override void Update()
    {
        if (slides.Count == 0) return;
        // Loops over a copy because the body removes entries from the table.
        foreach (var (go, forward) in slides.ToArray())
        {
            if (go == null || go.IsDestroyed)
            {
                slides.Remove(go!);
                continue;
            }
            var p = go.transform.localPosition;
            float target = forward ? PushStrength : 0f;
            // The slide ends within 0.1 of the target and the weapon stays where it is: at -0.95
            // with a target of -1 it is not moved further.
            if (MathF.Abs(p.X - target) < 0.1f)
            {
                slides.Remove(go);
                continue;
            }
            go.transform.localPosition = p with { X = p.X + System.Math.Clamp(target - p.X, -PushSpeed, PushSpeed) };
        }
    }
}
