/*
 * Reads a body's speed each frame and slides this transform along its local Z between minZPos and
 * maxZPos, adding a random roll and a depth jitter to the lines while the speed is above the
 * threshold.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>Speed lines around the hero's view: they come nearer as he moves faster and hide behind at low speed.</summary>
public sealed class SpeedEffect : Behaviour
{
    public List<Transform> lines = new();
    public float minZPos = -8f;
    public float maxZPos = -4f;
    public float lineLocalZPos = 10f;
    public float deltaZ = 0.5f;
    public float deltaRot = 0.5f;
    public float velocityForMaxEffect = 20f;
    public float velocityForEnableEffect = 5f;

    /// <summary>The body whose speed counts; the scene's hero when not set.</summary>
    public Rigidbody? Body;

    protected override void Update()
    {
        var body = Body ?? PlayerManager.Instance?.Player?.GetComponent<Rigidbody>();
        var t = transform;
        var local = t.localPosition;
        // A missing, kinematic or inactive body counts as standing still, which sends the lines
        // back to minZPos.
        float speed = body != null && !body.isKinematic && body.gameObject.activeInHierarchy ? body.velocity.Length() : 0f;
        if (speed > velocityForEnableEffect)
        {
            // Maps the speed to 0..1: with the defaults, 12.5 gives 7.5 / 15 = 0.5, so Z is -6.
            // The maximum speed must stay above the enabling one, or the clamp or the division
            // breaks down.
            float k = (Math.Clamp(speed, velocityForEnableEffect, velocityForMaxEffect) - velocityForEnableEffect) / (velocityForMaxEffect - velocityForEnableEffect);
            t.localPosition = new Vector3(local.X, local.Y, Mathf.Lerp(minZPos, maxZPos, k));
            t.rotation = Quat.Euler(0f, 0f, Random.Range(-deltaRot, deltaRot));
            foreach (var line in lines)
            {
                var p = line.localPosition;
                // The jitter is taken around the fixed lineLocalZPos, so the lines do not drift
                // over time.
                line.localPosition = new Vector3(p.X, p.Y, lineLocalZPos + Random.Range(-deltaZ, deltaZ));
            }
        }
        else
        {
            t.localPosition = new Vector3(local.X, local.Y, minZPos);
        }
    }
}
