using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

// Which side the driver gets out on.
public partial class DrivableVehicle
{
    /// <summary>True when the point is nearer to the vehicle's right side than to its left.</summary>
    public virtual bool PointOnTheLeft(Vector3 point)
    {
        var rb = MainRigidbody;
        var t = transform;
        var right = rb != null ? Vector3.Transform(Vector3.UnitX, rb.rotation) : t.right;
        var at = rb != null ? rb.position : t.position;
        return Vector3.Distance(point, at + right) < Vector3.Distance(point, at - right);
    }

    /// <summary>
    /// True when the driver cannot get out on the left (blocked, or no room for the body there); the offset is then
    /// to the right, or straight up when the right is blocked too.
    /// </summary>
    public virtual bool IsDoorBlockedOffset(int mask, HitEntity driver, out Vector3 offset, bool horizontalCheckOnly)
    {
        var t = transform;
        float height = VehicleSpecificPrefab != null ? VehicleSpecificPrefab.MaxHeight : 2f;
        var top = t.position + t.up * (height / 2f);
        var right = t.right;
        bool leftBlocked = ExitRayHits(top, -right, ExitLeftMinDistance, mask, driver);

        bool roomForBody = true;
        if (!horizontalCheckOnly)
        {
            var capsule = driver.GetComponent<CapsuleCollider>();
            if (capsule != null)
            {
                var ct = capsule.transform;
                var axis = ct.up;
                float h = capsule.height * ct.lossyScale.Y;
                var from = ct.TransformPoint(capsule.center) + axis * (h / 2f);
                roomForBody = !ExitRayHits(from, -axis, h, mask, driver);
            }
        }

        if (roomForBody && !leftBlocked)
        {
            offset = -right * ExitLeftMinDistance;
            return false;
        }
        bool rightBlocked = ExitRayHits(top, right, ExitRightMinDistance, mask, driver);
        offset = rightBlocked ? Vector3.UnitY * ExitUpMinDistance : right * ExitRightMinDistance;
        return true;
    }

    private static readonly RaycastHit[] exitHits = new RaycastHit[16];

    /// <summary>
    /// A ray of the exit test. The rays start inside the vehicle, where the driver sits: its own body and the
    /// driver's do not count as something in the way.
    /// </summary>
    protected bool ExitRayHits(Vector3 from, Vector3 direction, float length, int mask, HitEntity? driver)
    {
        int n = Physics.RaycastNonAlloc(from, direction, exitHits, length, mask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var c = exitHits[i].collider;
            if (c == null || c.transform.IsChildOf(transform)) continue;
            if (driver != null && c.transform.IsChildOf(driver.transform)) continue;
            return true;
        }
        return false;
    }
}
