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
        bool leftBlocked = Physics.Raycast(top, -right, ExitLeftMinDistance, mask);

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
                roomForBody = !Physics.Raycast(from, -axis, h, mask);
            }
        }

        if (roomForBody && !leftBlocked)
        {
            offset = -right * ExitLeftMinDistance;
            return false;
        }
        bool rightBlocked = Physics.Raycast(top, right, ExitRightMinDistance, mask);
        offset = rightBlocked ? Vector3.UnitY * ExitUpMinDistance : right * ExitRightMinDistance;
        return true;
    }
}
