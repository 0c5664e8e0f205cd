using Ironvale.Platform.Animation;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>
/// The dummy's left hand on a previewed weapon's grip. Until a hand solver is plugged in (<see cref="LeftHandSolver"/>),
/// the hand keeps the pose of the clip.
/// </summary>
public sealed class PreviewIKHandler : Behaviour
{
    private static readonly ServiceKey<Action<PreviewIKHandler>> solverSlot = new("PreviewIKHandler.LeftHandSolver");

    [NonSerialized] public Animator? anim;
    public float ikWeightHand = 1f;
    public float ikWeightElbow = 1f;
    [NonSerialized] public bool DoIKAnimation;
    [NonSerialized] public Transform? leftIKHandTarget;
    [NonSerialized] public Transform? leftIKHandHint;

    /// <summary>Puts the left hand on <see cref="leftIKHandTarget"/> with the elbow toward <see cref="leftIKHandHint"/>; none: the clip's pose.</summary>
    public static Action<PreviewIKHandler>? LeftHandSolver { get => solverSlot.Get(); set => solverSlot.Set(value); }

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (DoIKAnimation && leftIKHandTarget != null) LeftHandSolver?.Invoke(this);
    }

    public void TurnThisShitOn() => DoIKAnimation = true;

    public void TurnThisShitOff() => DoIKAnimation = false;
}
