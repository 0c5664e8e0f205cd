using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Physics;

/// <summary>
/// Turns the static colliders of the running engine into navigation bake sources: solid colliders on the asked
/// layers become boxes or meshes, and trigger volumes on the "Water" layer mark the floor under them "Water".
/// Installed as <see cref="NavMeshSurfaceSources.Collector"/> when the physics system starts.
/// </summary>
internal static class PhysicsNavigationSources
{
    public static void Install()
    {
        NavMeshSurfaceSources.Collector ??= Collect;
    }

    public static IReadOnlyList<NavMeshBuildSource> Collect(Bounds area, int layerMask, int defaultArea)
    {
        var result = new List<NavMeshBuildSource>();
        var system = Engine.Current?.FindSystem<PhysicsSystem>();
        if (system == null) return result;
        system.Flush();
        var list = system.StaticColliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.enabled || !c.gameObject.activeInHierarchy) continue;
            var b = c.bounds;
            if (!b.Intersects(area)) continue;
            int layer = c.gameObject.layer;
            if (c.isTrigger)
            {
                if (layer == Layers.Water) result.Add(NavMeshBuildSource.Modifier(b.center, b.size, NavMesh.WaterArea, layer));
                continue;
            }
            if ((layerMask & (1 << layer)) == 0) continue;
            var t = c.transform;
            switch (c)
            {
                case BoxCollider box:
                    result.Add(NavMeshBuildSource.Box(t.TransformPoint(box.center), Vector3.Abs(box.size * t.lossyScale), t.rotation, defaultArea, layer));
                    break;
                case MeshCollider mesh when mesh.vertices.Length > 0:
                    result.Add(NavMeshBuildSource.Mesh(mesh.vertices, mesh.triangles, t.localToWorldMatrix, defaultArea, layer));
                    break;
                default:
                    // Spheres and capsules block as their bounding box; they are rare in static scenery.
                    result.Add(NavMeshBuildSource.Box(b.center, b.size, Quaternion.Identity, defaultArea, layer));
                    break;
            }
        }
        return result;
    }
}
