using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Hud;

/// <summary>One kind of on-screen mark: its key, icon, colour, scale, offset over the target and hide distance.</summary>
public sealed class MarkDetails
{
    public string markType = "";
    public Sprite? icon;
    public Color color = Color.white;
    public Vector3 scale = Vector3.One;
    public Vector2 offset;
    public float hideDistance;
}
