using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;

namespace Ironvale.Game.CameraInput;

/// <summary>A cone of rays ("ConeSegments" of them, at most 10) from a ring round the look-at point back to a wider ring round the camera.</summary>
public sealed class VolumetricCollision : ViewCollision
{
    private const int maxRays = 10;
    private const float offset = -0.5f;

    private readonly List<RaycastHit> hits = new(40);
    private readonly Ray[] rays = new Ray[maxRays];
    private readonly RaycastHit[] currentHits = new RaycastHit[10];

    public VolumetricCollision(Config config) : base(config)
    {
    }

    /// <summary>How many rays the last <see cref="Process"/> cast (tests).</summary>
    internal int RaysCast { get; private set; }

    internal ReadOnlySpan<Ray> Rays => rays;

    public override float Process(Vector3 cameraTarget, Vector3 dir, float distance)
    {
        var cone = config.GetVector2("ConeRadius");
        int n = System.Math.Clamp((int)MathF.Round(config.GetFloat("ConeSegments")), 0, maxRays);
        var side = Vector3.Cross(dir, Vec3.Up);
        float length = 0f;
        for (int i = 0; i < n; i++)
        {
            var q = Quat.AngleAxis(i / (float)n * 360f, dir);
            var origin = cameraTarget + Vector3.Transform(side * cone.X, q);
            var v = cameraTarget - dir * distance + Vector3.Transform(side * cone.Y, q) - origin;
            // The first four rays lean a world unit sideways, forwards or back: the cone's own spread.
            v += i switch { 0 => Vec3.Left, 1 => Vec3.Forward, 2 => Vec3.Right, 3 => Vec3.Back, _ => Vector3.Zero };
            length = v.Length();
            rays[i] = new Ray(origin, v);
        }

        // Only the rays set in this pass are cast.
        float tolerance = config.GetFloat("RaycastTolerance");
        hits.Clear();
        for (int i = 0; i < n; i++)
        {
            int count = Physics.RaycastNonAlloc(rays[i], currentHits, tolerance + length, Layers, QueryTriggerInteraction.Ignore);
            for (int h = 0; h < count; h++) hits.Add(currentHits[h]);
        }
        RaysCast = n;
        hits.Sort(ByDistance);
        float nearest = NearestSolid(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(hits));
        float result = nearest >= 0f ? nearest - tolerance + offset : distance;
        return ClampResult(result, distance);
    }
}
