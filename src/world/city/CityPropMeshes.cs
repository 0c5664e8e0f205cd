/*
 * Builds one mesh per prop kind, each from a few boxes given by centre and full size in a fresh
 * CityMeshBuilder. Every mesh stands on y 0, so a prop's position is the point where it touches
 * the ground. Parts that stick out to one side point along +z, which is the direction a yaw turns.
 * Each call builds a new mesh, so callers should keep the result and reuse it.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;

namespace Ironvale.World.City;

/// <summary>The shared meshes of the street furniture, built from coloured boxes (origin at the foot).</summary>
public static class CityPropMeshes
{
    private static readonly Color32 Bark = new(96, 70, 48, 255);
    private static readonly Color32 Leaves = new(62, 118, 58, 255);
    private static readonly Color32 LeavesLight = new(84, 140, 70, 255);
    private static readonly Color32 Metal = new(60, 64, 68, 255);
    private static readonly Color32 Glow = new(255, 240, 190, 255);
    private static readonly Color32 Wood = new(140, 100, 62, 255);
    private static readonly Color32 Green = new(50, 90, 60, 255);
    private static readonly Color32 Blue = new(40, 80, 160, 255);
    private static readonly Color32 Orange = new(240, 110, 30, 255);
    private static readonly Color32 White = new(235, 235, 230, 255);
    private static readonly Color32 Red = new(180, 36, 30, 255);

    /// <summary>
    /// The trunk ends at y 3 and the crown starts at 2.9, so no gap shows; the lighter top likewise
    /// sinks into the crown and ends at 6.4.
    /// </summary>
    public static Mesh Tree()
    {
        var b = new CityMeshBuilder();
        b.Box(new Vector3(0, 1.5f, 0), new Vector3(0.35f, 3f, 0.35f), Bark);
        b.Box(new Vector3(0, 4.2f, 0), new Vector3(3.6f, 2.6f, 3.6f), Leaves);
        b.Box(new Vector3(0, 5.6f, 0), new Vector3(2.4f, 1.6f, 2.4f), LeavesLight);
        return b.Build("Tree");
    }

    /// <summary>
    /// The arm reaches from the post to z 1.6 and carries the glowing head near its end, so yaw
    /// decides which side is lit.
    /// </summary>
    public static Mesh Lamp()
    {
        var b = new CityMeshBuilder();
        b.Box(new Vector3(0, 3f, 0), new Vector3(0.18f, 6f, 0.18f), Metal);
        b.Box(new Vector3(0, 5.9f, 0.8f), new Vector3(0.12f, 0.12f, 1.6f), Metal);
        b.Box(new Vector3(0, 5.78f, 1.5f), new Vector3(0.4f, 0.14f, 0.6f), Glow);
        return b.Build("Lamp");
    }

    /// <summary>
    /// The backrest is on the -z side, so a sitter faces +z.
    /// </summary>
    public static Mesh Bench()
    {
        var b = new CityMeshBuilder();
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), Wood);
        b.Box(new Vector3(0, 0.75f, -0.23f), new Vector3(1.8f, 0.4f, 0.06f), Wood);
        b.Box(new Vector3(-0.8f, 0.2f, 0), new Vector3(0.08f, 0.4f, 0.45f), Metal);
        b.Box(new Vector3(0.8f, 0.2f, 0), new Vector3(0.08f, 0.4f, 0.45f), Metal);
        return b.Build("Bench");
    }

    public static Mesh Bin()
    {
        var b = new CityMeshBuilder();
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(0.55f, 0.9f, 0.55f), Green);
        return b.Build("Bin");
    }

    /// <summary>
    /// Two side walls leave the way through along z open. The roof rests on them at y 2.6, and the
    /// sign stands on its +z edge.
    /// </summary>
    public static Mesh SubwayKiosk()
    {
        var b = new CityMeshBuilder();
        b.Box(new Vector3(-2f, 1.3f, 0), new Vector3(0.3f, 2.6f, 2.2f), Metal);
        b.Box(new Vector3(2f, 1.3f, 0), new Vector3(0.3f, 2.6f, 2.2f), Metal);
        b.Box(new Vector3(0, 2.7f, 0), new Vector3(4.4f, 0.2f, 2.4f), Blue);
        b.Box(new Vector3(0, 3.3f, 1.1f), new Vector3(1.2f, 1f, 0.2f), Glow);
        return b.Build("Subway kiosk");
    }

    /// <summary>
    /// Four boxes stacked exactly, meeting at y 0.04, 0.36 and 0.54; changing one height means
    /// moving those above it.
    /// </summary>
    public static Mesh Cone()
    {
        var b = new CityMeshBuilder();
        b.Box(new Vector3(0, 0.02f, 0), new Vector3(0.42f, 0.04f, 0.42f), Orange);
        b.Box(new Vector3(0, 0.2f, 0), new Vector3(0.28f, 0.32f, 0.28f), Orange);
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(0.18f, 0.18f, 0.18f), White);
        b.Box(new Vector3(0, 0.62f, 0), new Vector3(0.1f, 0.16f, 0.1f), Orange);
        return b.Build("Cone");
    }

    /// <summary>
    /// The crossbar is wider than the body, so 0.1 shows on each side as the outlets.
    /// </summary>
    public static Mesh Hydrant()
    {
        var b = new CityMeshBuilder();
        b.Box(new Vector3(0, 0.35f, 0), new Vector3(0.26f, 0.7f, 0.26f), Red);
        b.Box(new Vector3(0, 0.4f, 0), new Vector3(0.46f, 0.1f, 0.12f), Red);
        b.Box(new Vector3(0, 0.76f, 0), new Vector3(0.18f, 0.12f, 0.18f), Metal);
        return b.Build("Hydrant");
    }
}
