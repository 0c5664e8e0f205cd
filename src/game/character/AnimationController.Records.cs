/*
 * Holds the data shapes that the motor's methods share: one step's orders, the rope stage, the
 * look-at weights and the tuning values. Move stores the orders in its own field and the rest of
 * that step reads them from there, scaled where needed. The two serializable classes only carry
 * numbers and materials, and their defaults stand until an instance is configured.
 */
using System.Numerics;
using Ironvale.Platform.Physics;

namespace Ironvale.Game.Character;

public partial class AnimationController
{
    /// <summary>One step's orders to the motor; copied in at every <see cref="Move"/>.</summary>
    public struct Input
    {
        /// <summary>Wished move in world axes, relative to the camera, length up to 1.</summary>
        public Vector3 camMove;

        /// <summary>Raw stick: x strafe, y forward.</summary>
        public Vector3 inputMove;

        /// <summary>
        /// A world position, since the motor converts it with InverseTransformPoint to find the
        /// angle to turn or aim by.
        /// </summary>
        public Vector3 lookPos;
        public bool crouch;
        public bool jump;
        public bool die;
        public bool reset;
        public bool smoothAimRotation;
        public bool aimTurn;
        public bool sprint;
        public bool shootRope;
        public bool fly;
        public AttackState? AttackState;
    }

    /// <summary>
    /// Runs Default, FlyStarting, Flying and back, or Default, DragStarting and back. The zero
    /// value is FlyStarting, so a field of this type has to be set to Default explicitly or it
    /// starts mid-shot.
    /// </summary>
    public enum RopeShootState
    {
        FlyStarting = 0,
        DragStarting = 1,
        Flying = 2,
        Default = 3,
    }

    [Serializable]
    public sealed class LookAtWeights
    {
        public float weight = 1f;
        public float bodyWeight = 0.2f;
        public float headWeight = 2.5f;
        public float eyesWeight;
        public float clampWeight = 0.5f;
    }

    [Serializable]
    public sealed class AdvancedSettings
    {
        public float stationaryTurnSpeed = 180f;
        public float movingTurnSpeed = 360f;
        public float headLookResponseSpeed = 2f;
        public float crouchHeightFactor = 0.6f;
        public float FlyHeightFactor = 1.2f;
        public float crouchChangeSpeed = 4f;
        public float autoTurnThresholdAngle = 100f;
        public float autoTurnSpeed = 2f;
        public PhysicMaterial? zeroFrictionMaterial;
        public PhysicMaterial? highFrictionMaterial;
        public float jumpRepeatDelayTime = 0.25f;
        public float runCycleLegOffset = 0.2f;
        public int GroundLayerMask = ~0;
        public float groundStickyEffect = 1f;
        public float climbVelocityLow = 1f;
        public float climbVelocityMedium = 1f;
        public float climbVelocityHigh = 1f;
        public float wallClimbDistanceLow = 0.6f;
        public float wallClimbDistanceMedium = 0.6f;
        public float wallClimbDistanceHigh = 0.6f;
        public LookAtWeights IdlelookAtWeights = new();
        public LookAtWeights AimlookAtWeights = new();
        public LookAtWeights FlyAimlookAtWeights = new();
        public float DefaultSpeedMult = 1f;
        public float UnderWaterSpeedMult = 0.5f;
    }
}
