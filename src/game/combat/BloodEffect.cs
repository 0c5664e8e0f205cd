using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>Blood at a point: one of the blood templates from the pool for a while, or a burst of its own particles.</summary>
public abstract class BloodEffect<T> : BaseHitEffect<T> where T : BloodEffect<T>
{
    public const float DestructPrefabTime = 5f;

    public GameObject[] BloodSFXPrefabs = [];

    public override void Emit(Vector3 position)
    {
        transform.position = position;
        if (BloodSFXPrefabs.Length == 0)
        {
            base.Emit(position);
            return;
        }
        var template = BloodSFXPrefabs[Random.Range(0, BloodSFXPrefabs.Length)];
        if (template == null) return;
        var go = CombatPools.Take(template, position, Quaternion.Identity);
        CombatPools.ReturnLater(go, DestructPrefabTime);
    }
}
