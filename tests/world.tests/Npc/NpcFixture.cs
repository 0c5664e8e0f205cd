/*
 * Builds a small headless world for NPC tests: flat ground with a baked walkable mesh, a main
 * camera, the sector grid and the pool. Tests call Take for an NPC and Attacker for something to
 * hit it with, then move time on with Step or Seconds. An NPC should be stepped once after Take
 * before its controller is read. Moving Camera changes which sectors are active.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.World.Boot;
using Ironvale.World.Npc;

namespace Ironvale.World.Tests.Npc;

/// <summary>A flat ground, a camera at the origin, the pool and the sector grid; NPCs are taken from the real templates.</summary>
public sealed class NpcFixture : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironvale-npc-tests", Guid.NewGuid().ToString("N"));

    public EngineHost Host { get; } = EngineHost.CreateHeadless();
    public PoolManager Pool { get; }
    public SectorManager Sectors { get; }
    public Transform Camera { get; }

    public const float Dt = 1f / 50f;

    /// <summary>
    /// The Host initialiser has already run, so the engine exists before the first GameObject. The
    /// ground must be in place before the bake at the end, which collects its collider.
    /// </summary>
    public NpcFixture()
    {
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        WorldBoot.RegisterAll();
        var ground = new GameObject("Ground") { layer = LayerTable.Terrain };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(400f, 1f, 400f);
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, where the tests place
        // NPCs. It reaches 200 units each way, while the mesh baked below covers only 60.
        box.center = new Vector3(0f, -0.5f, 0f);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        Camera = cam.transform;
        Sectors = new GameObject("SectorManager").AddComponent<SectorManager>();
        Pool = new GameObject("PoolManager").AddComponent<PoolManager>();
        BakeGround(new Bounds(Vector3.Zero, new Vector3(120f, 10f, 120f)));
    }

    /// <summary>The walkable mesh of the ground (and whatever static blocks stand in <paramref name="bounds"/>), as the city bakes its own.</summary>
    public static void BakeGround(Bounds bounds)
    {
        var sources = new List<NavMeshBuildSource>();
        // Each shift turns a layer index into its mask bit; colliders on other layers are left out
        // of the mesh.
        NavMeshBuilder.CollectSources(bounds, (1 << LayerTable.Terrain) | (1 << LayerTable.SimpleStaticObject) | (1 << LayerTable.Default), NavMesh.WalkableArea, sources);
        var data = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, sources, bounds);
        // If the build yields nothing, no mesh is added and no error is raised.
        if (data != null) NavMesh.AddNavMeshData(data);
    }

    public HumanoidNPC Take(string kind, Vector3 position, float yaw = 0f)
    {
        var go = Pool.GetFromPool(NpcTemplates.Get(NpcTemplates.Kind(kind)), position, Platform.Mathematics.Quat.Euler(0f, yaw, 0f));
        return go.GetComponent<HumanoidNPC>()!;
    }

    /// <summary>A plain damage entity of a side, to hit NPCs with.</summary>
    public static HitEntity Attacker(Faction faction, Vector3 position)
    {
        var go = new GameObject("Attacker " + faction) { layer = LayerTable.Character };
        go.transform.position = position;
        var e = go.AddComponent<HitEntity>();
        e.Faction = faction;
        // Aimed at the chest, as at any character.
        e.NpcShootVectorOffset = new Vector3(0f, 1.3f, 0f);
        e.Initialization(true);
        return e;
    }

    public void Step(int frames = 1) => Host.Step(frames, Dt);

    /// <summary>
    /// Rounds because a float division can land just under a whole number, and a plain cast would
    /// then lose a step; 0.9 s gives 45 steps.
    /// </summary>
    public void Seconds(float s) => Step((int)MathF.Round(s / Dt));

    public void Dispose()
    {
        // The engine stops first, while the preferences are still open; they are closed next, and
        // only then is their folder deleted.
        Host.Dispose();
        PlayerPrefs.Close();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
