using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;

namespace Ironvale.Game.CameraInput;

/// <summary>The follow cameras' dead zone: an ellipse round the look-at point inside which the target may move freely.</summary>
internal static class CameraFollow
{
    /// <summary>
    /// With a non-zero "DeadZone", moves <paramref name="targetPos"/> (through the "Spring") only as far as needed to
    /// keep <paramref name="filtered"/> inside the ellipse, measured in the camera's frame; false without a dead zone.
    /// </summary>
    public static bool DeadZone(Config config, Camera? camera, Vector3 filtered, ref Vector3 targetPos, ref Vector3 springVelocity, float dt)
    {
        var dz = config.GetVector2("DeadZone");
        if (dz == Vector2.Zero) return false;
        float spring = config.GetFloat("Spring");
        var diff = filtered - targetPos;
        float dist = diff.Length();
        if ((dist > dz.X || dist > dz.Y) && dist > 0f)
        {
            var dir = diff / dist;
            var local = camera != null ? camera.transform.InverseTransformDirection(dir) : dir;
            float a = MathF.Atan2(local.X, local.Z);
            float r = new Vector2(MathF.Sin(a) * dz.X, MathF.Cos(a) * dz.Y).Length();
            if (dist > r) targetPos = Vec3.SmoothDamp(targetPos, targetPos + dir * (dist - r), ref springVelocity, spring, float.PositiveInfinity, dt);
        }
        return true;
    }
}
