using Ironvale.Platform.Scene;

namespace Ironvale.World.Boot;

/// <summary>
/// The game's physics layers and object tags, named once at start-up. The engine fixes Default, Water, Terrain,
/// the two ragdoll layers and MiniMap; the rest take free numbers here and nowhere else.
/// </summary>
public static class LayerTable
{
    public const int Default = Layers.Default;
    public const int Water = Layers.Water;
    public const int Terrain = Layers.Terrain;
    public const int Character = 9;
    public const int SmallDynamic = 10;
    public const int SimpleStaticObject = 11;
    public const int Ragdoll = Layers.Ragdoll;
    public const int RagdollIgnoredByHero = Layers.RagdollIgnoredByHero;
    public const int ComplexStaticObject = 14;
    public const int BigDynamic = 15;
    public const int TrafficPseudoObstacles = 16;
    public const int CollisionSensor = 17;
    public const int AmbiantSound = 18;
    public const int MiniMap = Layers.MiniMap;

    private static readonly (int layer, string name)[] names =
    [
        (Default, "Default"),
        (Water, "Water"),
        (Terrain, "Terrain"),
        (Character, "Character"),
        (SmallDynamic, "SmallDynamic"),
        (SimpleStaticObject, "SimpleStaticObject"),
        (Ragdoll, "Ragdoll"),
        (RagdollIgnoredByHero, "RagdollIgnoredByHero"),
        (ComplexStaticObject, "ComplexStaticObject"),
        (BigDynamic, "BigDynamic"),
        (TrafficPseudoObstacles, "TrafficPseudoObstacles"),
        (CollisionSensor, "CollisionSensor"),
        (AmbiantSound, "AmbiantSound"),
        (MiniMap, "MiniMap"),
    ];

    /// <summary>The object tags the game compares against.</summary>
    public static readonly string[] Tags =
        ["Untagged", "MainCamera", "Player", "Racer", "PlayerRacer", "Robot", "CameraTransparent", "Untweakable"];

    /// <summary>Names every layer of the table (idempotent).</summary>
    public static void Apply()
    {
        foreach (var (layer, name) in names) Layers.SetName(layer, name);
    }
}
