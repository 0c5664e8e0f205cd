using Ironvale.Game.Core;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>A trigger where transformer cars come faster while the player stays in it.</summary>
public sealed class FastSpawnArea : Behaviour
{
    public const float dt = 1f;

    public bool DebugLog;

    private static float lastTimeTriggerStay = float.NegativeInfinity;

    /// <summary>True when the player stayed in a fast-spawn area within the last second.</summary>
    public static bool PlayerInArea => Time.time - lastTimeTriggerStay < dt;

    protected override void OnTriggerStay(Collider other)
    {
        var body = other.attachedRigidbody;
        var go = body != null ? body.gameObject : other.gameObject;
        if (!go.CompareTag("Player")) return;
        lastTimeTriggerStay = Time.time;
        if (DebugLog) Debug.Log(go.name + " Игрок в зоне.");
    }

    /// <summary>Forgets the last stay (a new scene starts without one).</summary>
    public static void ResetStay() => lastTimeTriggerStay = float.NegativeInfinity;
}
