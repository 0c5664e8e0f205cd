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
        IKHandler.grip = this;
        LeftHandTargetOnPlayer = IKHandler.leftIKHandTarget;
        LeftHandHintOnPlayer = IKHandler.leftIKHandHint;
    }

    protected override void Update() => Follow();

    internal void Follow()
    {
        if (LeftHandTargetOnPlayer != null) LeftHandTargetOnPlayer.position = transform.position;
        if (LeftHandHintOnPlayer != null && LeftHandHintOnWeapon != null) LeftHandHintOnPlayer.position = LeftHandHintOnWeapon.position;
    }

    protected override void OnDisable()
    {
        // A model taken away goes at the end of the frame, after the next one has taken the hand: leave that one be.
        if (IKHandler == null || IKHandler.grip != this) return;
        IKHandler.grip = null;
        IKHandler.TurnThisShitOff();
    }
}
