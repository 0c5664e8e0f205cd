/*
 * Trigger callbacks keep a count of overlapped water volumes, and CheckSurface turns that count
 * into the InWater flag on each fixed step. The flag therefore changes at the next CheckSurface,
 * not at the moment of contact; Init runs that check at once. The surface height comes from the
 * volume entered last and outlasts the exit, until Reset puts back the default.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// Counts the "Water" trigger volumes its owner is inside and remembers the water surface height (the height of
/// the volume's origin). Sits on the object whose collider touches the volumes. Main thread only.
/// </summary>
public class WaterSensor : Behaviour
{
    public const float defaultSurfaceHeight = -1000f;

    /// <summary>
    /// Layer index shared by all sensors; while it is negative, WaterLayer looks it up again.
    /// </summary>
    protected static int waterLayer = -1;

    public bool DebugLog;
    public Collider? sensorCollider;

    protected float waterHeight = defaultSurfaceHeight;
    protected SurfaceStatePack currSurfaceStatePack;
    protected int waterTriggersCount;
    protected Collider? lastEnteredTrigger;
    protected bool gameIsStarted;

    public float CurrWaterSurfaceHeight => waterHeight;

    public bool InWater => currSurfaceStatePack.InWater;

    public bool AboveWater => currSurfaceStatePack.AboveWater;

    public int WaterTriggersCount => waterTriggersCount;

    protected static int WaterLayer
    {
        get
        {
            if (waterLayer < 0) waterLayer = LayerMask.NameToLayer("Water");
            return waterLayer;
        }
    }

    protected override void Awake()
    {
        sensorCollider ??= GetComponent<Collider>();
        _ = WaterLayer;
    }

    protected override void Start() => gameIsStarted = true;

    protected override void OnEnable()
    {
        if (DebugLog && GameManager.ShowDebugs) Debug.Log("Сенсор воды проснулся.");
    }

    public virtual void Init() => CheckSurface();

    /// <summary>
    /// Forgets volumes the sensor may still be inside; they count again only on a new enter
    /// callback.
    /// </summary>
    public virtual void Reset()
    {
        lastEnteredTrigger = null;
        waterTriggersCount = 0;
        waterHeight = defaultSurfaceHeight;
        currSurfaceStatePack.SetTypePack(false, false, false);
    }

    public void CheckWaterTriggers()
    {
    }

    protected override void FixedUpdate() => CheckSurface();

    protected virtual void CheckSurface() => currSurfaceStatePack.InWater = waterTriggersCount > 0;

    protected override void OnTriggerEnter(Collider other)
    {
        // A repeated enter for the volume entered last is ignored, so it is not counted twice.
        if (other.gameObject.layer != WaterLayer || other == lastEnteredTrigger) return;
        waterHeight = other.transform.position.Y;
        waterTriggersCount++;
        lastEnteredTrigger = other;
        if (DebugLog) Debug.Log("Вошел в триггер: " + waterTriggersCount + " " + name + " / " + other.name);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.layer != WaterLayer) return;
        // Clearing it lets the same volume count when it is entered again.
        if (other == lastEnteredTrigger) lastEnteredTrigger = null;
        // Stops at zero: after a Reset inside one volume, its later exit finds 0 and leaves 0
        // instead of -1.
        if (waterTriggersCount > 0) waterTriggersCount--;
        if (DebugLog && GameManager.ShowDebugs) Debug.Log("Вышел из триггера: " + waterTriggersCount);
    }
}
