using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;

namespace Ironvale.World.Demos;

/// <summary>Bakes a demo arena's navigation mesh when the scene starts and keeps it installed while the arena lives.</summary>
public sealed class DemoNavigation : Behaviour
{
    public Bounds Area = new(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(120f, 20f, 120f));

    private NavMeshDataInstance instance;

    public bool Baked => instance.valid;

    // Not at build time: the colliders the bake reads join the physics world only when the scene's objects wake.
    protected override void Start()
    {
        if (!instance.valid) Bake();
    }

    protected override void OnDestroy() => instance.Remove();

    private void Bake()
    {
        var sources = new List<NavMeshBuildSource>();
        NavMeshBuilder.CollectSources(Area, (1 << LayerTable.Terrain) | (1 << LayerTable.SimpleStaticObject) | (1 << LayerTable.Default), NavMesh.WalkableArea, sources);
        if (sources.Count == 0) return;
        var data = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, sources, Area);
        if (data != null) instance = NavMesh.AddNavMeshData(data);
    }
}
