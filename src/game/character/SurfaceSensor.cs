/*
 * Adds one downward ray to the base water check and folds its hits into the shared surface state:
 * water by layer, ground by solid colliders on other layers. CheckSurface runs the base first,
 * then reads InWater to decide whether the ray may set the water height. The ground height
 * survives a step without ground hits, so read it together with AboveGround.
 */
using System.Numerics;
using Ironvale.Platform.Physics;

namespace Ironvale.Game.Character;

/// <summary>
/// A water sensor that also casts a short ray down each physics step for the ground and water surfaces below;
/// the motor reads its grounded flag and heights. The hit buffer is reused. Main thread only.
/// </summary>
public class SurfaceSensor : WaterSensor
{
    private const int MaxHits = 10;

    public bool PSS_DebugLog;
    public int SurfaceLayerMask;
    public Vector3 TransformPositionOffset;
    public float CheckingRayLenght = 3f;

    protected RaycastHit[] surfaceRaycastHits = new RaycastHit[MaxHits];
    protected int surfaceHitCount;
    private readonly RaycastHit[] currentHits = new RaycastHit[MaxHits];
    protected float groundHeight = defaultSurfaceHeight;

    public float CurrGroundSurfaceHeight => groundHeight;

    public bool AboveGround
    {
        get => currSurfaceStatePack.AboveGround;
        set => currSurfaceStatePack.AboveGround = value;
    }

    public SurfaceStatePack CurrSurfaceStatePack => currSurfaceStatePack;

    protected override void CheckSurface()
    {
        base.CheckSurface();
        var origin = transform.position + TransformPositionOffset;
        // Triggers are collected so that water made of triggers is found; hits beyond the buffer's
        // MaxHits are dropped.
        int n = Physics.RaycastNonAlloc(origin, new Vector3(0f, -1f, 0f), currentHits, CheckingRayLenght, SurfaceLayerMask, QueryTriggerInteraction.Collide);
        // Only the first surfaceHitCount entries belong to this step; later ones are left over
        // from earlier steps.
        Array.Copy(currentHits, surfaceRaycastHits, n);
        surfaceHitCount = n;
        currSurfaceStatePack.AboveGround = false;
        currSurfaceStatePack.AboveWater = false;
        bool firstWater = true, firstGround = true;
        for (int i = 0; i < n; i++)
        {
            var hit = currentHits[i];
            if (hit.collider == null) continue;
            float y = hit.point.Y;
            if (hit.collider.gameObject.layer == WaterLayer)
            {
                currSurfaceStatePack.AboveWater = true;
                if (!currSurfaceStatePack.InWater)
                {
                    // Hits come in no guaranteed order, so the highest wins, and the first
                    // replaces the last step's height: 0.4 then 1.2 gives 1.2.
                    waterHeight = firstWater ? y : MathF.Max(waterHeight, y);
                    firstWater = false;
                }
            }
            else
            {
                if (hit.collider.isTrigger) continue; // a non-water trigger is no floor
                currSurfaceStatePack.AboveGround = true;
                groundHeight = firstGround ? y : MathF.Max(groundHeight, y);
                firstGround = false;
            }
        }
        if (currSurfaceStatePack.InWater) currSurfaceStatePack.AboveWater = false;
    }
}
