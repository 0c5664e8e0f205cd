using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Rigs;

/// <summary>
/// One rigid part of a character's body on a bone: its slot (what clothes and skins swap), solid, size and colour.
/// Drawing turns it into a mesh; the bone's animation moves it.
/// </summary>
public sealed class BodyPartShape : Component
{
    public string slot = "";
    public BodyShape shape;
    public Vector3 size = Vector3.One;
    public Color color = Color.white;
}
