using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// The grip point of a two-handed gun: while the gun is out it turns its holder's left-hand IK on and keeps the
/// holder's hand target on itself (and the elbow hint on <see cref="LeftHandHintOnWeapon"/>).
/// </summary>
public sealed class IKPointOnGun : Behaviour
{
    [NonSerialized] public ShootinIKHandler? IKHandler;
    [NonSerialized] public Transform? LeftHandTargetOnPlayer;
    public Transform? LeftHandHintOnWeapon;
    [NonSerialized] public Transform? LeftHandHintOnPlayer;

    protected override void OnEnable()
    {
        // Only the hand of whoever holds this gun: a gun in an NPC's hand must not pull the hero's arm to it.
        IKHandler = GetComponentInParent<ShootinIKHandler>();
        if (IKHandler == null) return;
        IKHandler.DoIKAnimation = true;
        IKHandler.grip = this;
        LeftHandTargetOnPlayer = IKHandler.leftIKHandTarget;
        LeftHandHintOnPlayer = IKHandler.leftIKHandHint;
        Follow();
    }

    protected override void OnDisable()
    {
        if (IKHandler == null) return;
        IKHandler.DoIKAnimation = false;
        if (IKHandler.grip == this) IKHandler.grip = null;
    }

    protected override void Update() => Follow();

    protected override void LateUpdate() => Follow();

    internal void Follow()
    {
        var t = transform;
        LeftHandTargetOnPlayer?.SetPositionAndRotation(t.position, t.rotation);
        if (LeftHandHintOnWeapon != null && LeftHandHintOnPlayer != null) LeftHandHintOnPlayer.position = LeftHandHintOnWeapon.position;
    }
}
