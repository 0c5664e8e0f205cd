using Ironvale.Platform.Scene;

namespace Ironvale.World.Hero;

/// <summary>
/// The layers the hero uses, from the world's layer table.
/// </summary>
public static class HeroLayers
{
    public static int Character
    {
        get
        {
            int l = LayerMask.NameToLayer("Character");
            if (l >= 0) return l;
            // Templates can be built before the world boots (tests): the world's one table names it.
            Boot.LayerTable.Apply();
            return Boot.LayerTable.Character;
        }
    }

    /// <summary>What the hero stands on: the terrain, default scenery and the static and dynamic object layers when named.</summary>
    public static int GroundMask
    {
        get
        {
            int mask = (1 << Layers.Default) | (1 << Layers.Terrain);
            foreach (var n in new[] { "SimpleStaticObject", "ComplexStaticObject", "BigDynamic", "SmallDynamic" })
            {
                int l = LayerMask.NameToLayer(n);
                if (l >= 0) mask |= 1 << l;
            }
            return mask;
        }
    }

    /// <summary>What keeps a car door from opening: scenery, walls, buildings and other vehicles, not the road under it.</summary>
    public static int DoorBlockMask
    {
        get
        {
            int mask = 1 << Layers.Default;
            foreach (var n in new[] { "SimpleStaticObject", "ComplexStaticObject", "BigDynamic" })
            {
                int l = LayerMask.NameToLayer(n);
                if (l >= 0) mask |= 1 << l;
            }
            return mask;
        }
    }

    /// <summary>Ground and water: what the surface sensor's ray looks for.</summary>
    public static int SurfaceMask => GroundMask | (1 << Layers.Water);
}
