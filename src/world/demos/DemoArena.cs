/*
 * Builds the ground the demo scenes stand on and returns the component that will bake its
 * navigation mesh. Build applies the layer table, lights the scene, then lays the field and the
 * blocks as static colliders on the layers DemoNavigation collects. The bake is not done here:
 * DemoNavigation runs it in its own Start, from the Area set last.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;

namespace Ironvale.World.Demos;

/// <summary>The demo scenes' ground: an 80 m square field under a sun, a ring of coloured blocks, and its navigation mesh.</summary>
public static class DemoArena
{
    public const float Size = 80f;

    public static DemoNavigation Build()
    {
        LayerTable.Apply();
        SceneLighting.Sky(new Color(0.34f, 0.36f, 0.4f), new Color(0.72f, 0.8f, 0.88f), 40f, 220f);
        SceneLighting.Sun(52f, -35f, 1.1f, new Color(1f, 0.95f, 0.86f));

        var ground = Primitives.Create(PrimitiveType.Cube, "Ground");
        ground.layer = LayerTable.Terrain;
        // The slab is 1 m thick, so its centre at -0.5 puts the top face at height 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.transform.localScale = new Vector3(Size, 1f, Size);
        ground.AddComponent<BoxCollider>();
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = new Color(0.42f, 0.52f, 0.36f), name = "Field" };
        ground.isStatic = true;

        var colours = new[] { new Color(0.8f, 0.3f, 0.25f), new Color(0.3f, 0.5f, 0.85f), new Color(0.9f, 0.75f, 0.3f), new Color(0.6f, 0.6f, 0.65f) };
        for (int i = 0; i < 8; i++)
        {
            // Eighths of a turn, shifted by 22.5 degrees so that no block stands straight ahead on
            // an axis.
            float a = i * MathF.PI / 4f + MathF.PI / 8f;
            // Heights cycle through 2, 3.5 and 5 m; half the height as y stands each block on the
            // ground.
            float h = 2f + (i % 3) * 1.5f;
            var block = Primitives.Create(PrimitiveType.Cube, "Block " + (i + 1));
            block.layer = LayerTable.SimpleStaticObject;
            block.transform.position = new Vector3(MathF.Sin(a) * 22f, h / 2f, MathF.Cos(a) * 22f);
            block.transform.localScale = new Vector3(4f, h, 4f);
            block.AddComponent<BoxCollider>();
            block.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = colours[i % colours.Length] };
            block.isStatic = true;
        }

        var nav = new GameObject("DemoNavigation").AddComponent<DemoNavigation>();
        // Centred at 2 m and 12 m tall, the box spans heights -4 to 8, which takes in the ground
        // and the tallest block.
        nav.Area = new Bounds(new Vector3(0f, 2f, 0f), new Vector3(Size, 12f, Size));
        return nav;
    }
}
