using System.Numerics;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Sandbox;

namespace Ironvale.World.Scenes;

/// <summary>
/// The first demo scene: a ground, lit boxes near and far (the far ones fade into the fog), a moving point light,
/// a particle fountain, a line and a looping hum. The executable opens it until the menu exists.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    private static void Build(Scene scene)
    {
        SceneLighting.Sky(new Color(0.28f, 0.30f, 0.34f), new Color(0.72f, 0.80f, 0.88f), 15f, 90f);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 5.5f, -14f);
        camGo.transform.LookAt(new Vector3(0f, 1.5f, 6f));
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 400f;
        camGo.AddComponent<AudioListener>();

        SceneLighting.Sun(50f, -40f, 1.1f, new Color(1f, 0.95f, 0.85f));

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground");
        ground.transform.localScale = new Vector3(30f, 1f, 30f);
        ground.isStatic = true;
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = new Color(0.42f, 0.55f, 0.36f), name = "Grass" };

        var boxColours = new[]
        {
            new Color(0.85f, 0.33f, 0.25f), new Color(0.95f, 0.75f, 0.30f), new Color(0.30f, 0.55f, 0.85f),
            new Color(0.80f, 0.80f, 0.78f), new Color(0.55f, 0.35f, 0.65f),
        };
        var boxMaterials = new Material[boxColours.Length];
        for (int i = 0; i < boxColours.Length; i++) boxMaterials[i] = new Material("Diffuse") { color = boxColours[i], name = $"Box {i}" };

        // A few boxes near the camera.
        Box(new Vector3(-4f, 1f, 2f), new Vector3(2f, 2f, 2f), boxMaterials[0], 20f);
        Box(new Vector3(3.5f, 1.5f, 4f), new Vector3(2f, 3f, 2f), boxMaterials[2], -15f);
        Box(new Vector3(0f, 0.5f, -2f), new Vector3(1f, 1f, 1f), boxMaterials[1], 45f);
        Box(new Vector3(-1.5f, 0.75f, 8f), new Vector3(1.5f, 1.5f, 1.5f), boxMaterials[3], 10f);

        // Rows of static boxes running into the distance, where the fog takes them.
        for (int row = 0; row < 14; row++)
        {
            float z = 14f + row * 9f;
            for (int side = -1; side <= 1; side += 2)
            {
                float h = 2f + (row * 7 % 5);
                var b = Box(new Vector3(side * (9f + row % 3), h * 0.5f, z), new Vector3(3f, h, 3f), boxMaterials[(row + (side > 0 ? 1 : 3)) % boxMaterials.Length], 0f);
                b.isStatic = true;
            }
        }

        // A box that circles the middle.
        var mover = Box(Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f), boxMaterials[4], 0f);
        var orbit = mover.AddComponent<Orbit>();
        orbit.centre = new Vector3(0f, 1.2f, 4f);
        orbit.radius = 3f;
        orbit.degreesPerSecond = 30f;
        orbit.bobHeight = 0.3f;
        mover.AddComponent<Spin>();

        // A warm point light on a path round the boxes, with a marker so it can be seen.
        var lamp = Primitives.Create(PrimitiveType.Sphere, "Moving Light");
        lamp.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
        lamp.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Unlit/Color") { color = new Color(1f, 0.8f, 0.4f) };
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.7f, 0.35f);
        light.intensity = 2f;
        light.range = 8f;
        var lampOrbit = lamp.AddComponent<Orbit>();
        lampOrbit.centre = new Vector3(0f, 2.2f, 3f);
        lampOrbit.radius = 5f;
        lampOrbit.degreesPerSecond = -50f;

        // The fountain: a cone of particles thrown up, falling back under gravity.
        var fountain = new GameObject("Fountain");
        fountain.transform.position = new Vector3(1.5f, 0.1f, 0f);
        fountain.transform.rotation = Quat.Euler(-90f, 0f, 0f);
        var ps = fountain.AddComponent<ParticleSystem>();
        ps.shapeType = ParticleSystemShapeType.Cone;
        ps.shapeAngle = 14f;
        ps.shapeRadius = 0.15f;
        ps.startSpeed = 6.5f;
        ps.startLifetime = 1.6f;
        ps.startSize = 0.22f;
        ps.startColor = new Color(0.55f, 0.8f, 1f, 0.9f);
        ps.emissionRate = 120f;
        ps.gravityModifier = 0.8f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.maxParticles = 400;
        ps.loop = true;

        // A line from the fountain to the tall blue box, bending over the middle.
        var lineGo = new GameObject("Line");
        var line = lineGo.AddComponent<LineRenderer>();
        line.positionCount = 5;
        line.SetPositions([new(-6f, 0.3f, -1f), new(-3f, 2.5f, -1.5f), new(0f, 3.5f, 0.5f), new(2.5f, 3.4f, 2.5f), new(3.5f, 3.2f, 4f)]);
        line.startWidth = 0.12f;
        line.endWidth = 0.05f;
        line.startColor = new Color(1f, 0.2f, 0.6f);
        line.endColor = new Color(1f, 1f, 0.2f);

        // The hum, heard from the middle of the scene.
        var hum = new GameObject("Hum");
        hum.transform.position = new Vector3(0f, 1f, 3f);
        var src = hum.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = SandboxSounds.Hum();
        src.loop = true;
        src.spatialBlend = 1f;
        src.minDistance = 3f;
        src.maxDistance = 60f;
        src.volume = 0.6f;
        src.Play();
    }

    private static GameObject Box(Vector3 position, Vector3 size, Material material, float yaw)
    {
        var go = Primitives.Create(PrimitiveType.Cube, "Box");
        go.transform.position = position;
        go.transform.rotation = Quat.Euler(0f, yaw, 0f);
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }
}
