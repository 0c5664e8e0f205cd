using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>On a previewed weapon model: where the dummy's left hand grips it and where its elbow points.</summary>
public sealed class PreviewHandTarget : Behaviour
{
    [NonSerialized] public PreviewIKHandler? IKHandler;
    public Transform? LeftHandTargetOnPlayer;
    public Transform? LeftHandHintOnWeapon;
    public Transform? LeftHandHintOnPlayer;

    protected override void OnEnable()
    {
        IKHandler = FindObjectOfType<PreviewIKHandler>();
        if (IKHandler == null) return;
        IKHandler.TurnThisShitOn();
        LeftHandTargetOnPlayer = IKHandler.leftIKHandTarget;
        LeftHandHintOnPlayer = IKHandler.leftIKHandHint;
    }

    protected override void Update()
    {
        if (LeftHandTargetOnPlayer != null) LeftHandTargetOnPlayer.position = transform.position;
        if (LeftHandHintOnPlayer != null && LeftHandHintOnWeapon != null) LeftHandHintOnPlayer.position = LeftHandHintOnWeapon.position;
    }

    protected override void OnDisable() => IKHandler?.TurnThisShitOff();
}
