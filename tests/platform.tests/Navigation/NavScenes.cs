using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Navigation;

namespace Ironvale.Platform.Tests.Navigation;

/// <summary>Small geometry fixtures: a ground slab plus walls, platforms and water, baked with the default agent.</summary>
internal static class NavScenes
{
    public static NavMeshBuildSource Ground(float size = 40f, float y = 0f)
        => NavMeshBuildSource.Box(new Vector3(0, y - 0.5f, 0), new Vector3(size, 1, size));

    /// <summary>A 3 m high wall block from (x0, z0) to (x1, z1).</summary>
    public static NavMeshBuildSource Wall(float x0, float z0, float x1, float z1, float height = 3f)
        => NavMeshBuildSource.Box(new Vector3((x0 + x1) / 2, height / 2, (z0 + z1) / 2), new Vector3(x1 - x0, height, z1 - z0));

    public static NavMeshData Bake(params NavMeshBuildSource[] sources) => Bake(NavMeshBuildSettings.Default, sources);

    public static NavMeshData Bake(NavMeshBuildSettings settings, params NavMeshBuildSource[] sources)
    {
        var bounds = new Bounds(new Vector3(0, 0, 0), new Vector3(40, 40, 40));
        var data = NavMeshBuilder.BuildNavMeshData(settings, sources, bounds);
        Assert.NotNull(data);
        return data!;
    }

    /// <summary>Bakes and installs in the running engine.</summary>
    public static NavMeshData Install(params NavMeshBuildSource[] sources)
    {
        var data = Bake(sources);
        NavMesh.AddNavMeshData(data);
        return data;
    }

    /// <summary>A corridor along z from z = -15 to 15, 3 m wide (x from -1.5 to 1.5), closed on both long sides.</summary>
    public static NavMeshBuildSource[] Corridor() =>
    [
        Ground(),
        Wall(-20, -5, -1.5f, 5),
        Wall(1.5f, -5, 20, 5),
    ];

    public static float Length(Vector3[] corners)
    {
        float d = 0;
        for (int i = 1; i < corners.Length; i++) d += Vector3.Distance(corners[i - 1], corners[i]);
        return d;
    }
}
