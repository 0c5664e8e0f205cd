using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Scenes;

// Not Ironvale.World.Camera: a namespace of that name would hide the Camera type in every world file.
namespace Ironvale.World.Cameras;

/// <summary>
/// A small yard for the follow camera: a ground, a wall, a tree, a pole and a sign the camera fades, and a target
/// box standing in for the hero. The mouse orbits the camera; it keeps out of the wall and fades what hides the box.
/// </summary>
public static class CameraDemoScene
{
    public const string Name = "CameraDemo";

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    private static void Build(Scene scene)
    {
        SceneLighting.Sky(new Color(0.32f, 0.34f, 0.38f));

        SceneLighting.Sun(50f, -30f, 1.1f, new Color(1f, 0.95f, 0.85f));

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground");
        ground.transform.localScale = new Vector3(6f, 1f, 6f);
        ground.isStatic = true;
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = new Color(0.42f, 0.55f, 0.36f), name = "Grass" };
        var groundBody = new GameObject("GroundCollider");
        groundBody.transform.position = new Vector3(0f, -0.5f, 0f);
        groundBody.transform.localScale = new Vector3(60f, 1f, 60f);
        groundBody.AddComponent<BoxCollider>();

        var wallMaterial = new Material("Diffuse") { color = new Color(0.75f, 0.72f, 0.66f), name = "Wall" };
        Solid("Wall", new Vector3(-2.6f, 2f, -1f), new Vector3(0.4f, 4f, 10f), wallMaterial);
        Solid("Wall Corner", new Vector3(2f, 1.5f, 4f), new Vector3(6f, 3f, 0.4f), wallMaterial);

        // The stand-in hero: pivot at the feet, facing +Z, tagged so the camera never stops at it.
        var hero = new GameObject("Target") { tag = "Player" };
        var body = Primitives.Create(PrimitiveType.Cube, "Body");
        body.transform.SetParent(hero.transform, false);
        body.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        body.transform.localScale = new Vector3(0.7f, 1.8f, 0.45f);
        body.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = new Color(0.85f, 0.25f, 0.2f), name = "Target" };
        body.AddComponent<BoxCollider>();
        body.tag = "Player";

        // A bushy tree right behind the target, where the camera starts: its crown hides the target until it fades.
        var tree = new GameObject("Tree");
        tree.transform.position = new Vector3(0.25f, 0f, -1.3f);
        var trunk = Primitives.Create(PrimitiveType.Cylinder, "Trunk");
        trunk.transform.SetParent(tree.transform, false);
        trunk.transform.localPosition = new Vector3(0f, 0.75f, 0f);
        trunk.transform.localScale = new Vector3(0.3f, 0.75f, 0.3f);
        trunk.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = new Color(0.4f, 0.27f, 0.15f), name = "Bark" };
        trunk.AddComponent<CapsuleCollider>();
        var crown = Primitives.Create(PrimitiveType.Sphere, "Crown");
        crown.transform.SetParent(tree.transform, false);
        crown.transform.localPosition = new Vector3(0f, 1.95f, 0f);
        crown.transform.localScale = new Vector3(1.3f, 1.3f, 1.3f);
        crown.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = new Color(0.2f, 0.5f, 0.2f), name = "Leaves" };
        crown.AddComponent<SphereCollider>();
        CameraOccluders.MakeFadeable(tree);

        var pole = Primitives.Create(PrimitiveType.Cylinder, "Pole");
        pole.transform.position = new Vector3(2.6f, 2f, 2.5f);
        pole.transform.localScale = new Vector3(0.12f, 2f, 0.12f);
        pole.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = new Color(0.3f, 0.3f, 0.32f), name = "Pole" };
        pole.AddComponent<CapsuleCollider>();
        CameraOccluders.MakeFadeable(pole);

        var sign = Primitives.Create(PrimitiveType.Cube, "Sign");
        sign.transform.position = new Vector3(-1.5f, 1.8f, 2.8f);
        sign.transform.localScale = new Vector3(1.2f, 0.7f, 0.06f);
        sign.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = new Color(0.2f, 0.35f, 0.8f), name = "Sign" };
        sign.AddComponent<BoxCollider>();
        CameraOccluders.MakeFadeable(sign);

        GameCameraBuilder.Build(hero.transform);
    }

    private static GameObject Solid(string name, Vector3 position, Vector3 size, Material material)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.transform.position = position;
        go.transform.localScale = size;
        go.isStatic = true;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        go.AddComponent<BoxCollider>();
        return go;
    }
}
