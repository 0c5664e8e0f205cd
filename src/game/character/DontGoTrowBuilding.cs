using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// A trigger volume inside a building: a player who ends up in it is walked out at random in steps of 5 to 9 m
/// until a ray from 10 m above finds open ground, and is put 1 m above it. When no step finds ground he stays.
/// </summary>
public sealed class DontGoTrowBuilding : Behaviour
{
    public const int MaxSteps = 131;
    public const int GroundLayer = Layers.Terrain;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject;
        if (!go.CompareTag("Player")) return;
        if (FindGround(go.transform.position, out var ground))
        {
            go.transform.position = ground + Vector3.UnitY;
            if (go.GetComponent<Rigidbody>() is { } body) body.position = go.transform.position;
            go.GetComponent<DontGoThroughThings>()?.SetPrevPostion(go.transform.position);
        }
        else
        {
            Ironvale.Platform.Diagnostics.Debug.LogWarning($"{name}: no open ground found around {go.transform.position}; the player stays");
        }
    }

    /// <summary>The random walk from <paramref name="start"/>: the first ground hit, or false when none was found.</summary>
    public static bool FindGround(Vector3 start, out Vector3 ground)
    {
        var candidate = start;
        for (int i = 0; i < MaxSteps; i++)
        {
            float angle = Ironvale.Platform.Mathematics.Random.Range(0f, MathF.PI * 2f);
            float step = Ironvale.Platform.Mathematics.Random.Range(5, 10);
            candidate += new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * step;
            // A ray that finds nothing, or finds a roof, is no way out: walk on.
            if (Physics.Raycast(candidate + Vector3.UnitY * 10f, -Vector3.UnitY, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                && hit.collider != null && hit.collider.gameObject.layer == GroundLayer)
            {
                ground = hit.point;
                return true;
            }
        }
        ground = start;
        return false;
    }
}
