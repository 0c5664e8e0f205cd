using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Rendering;

namespace Ironvale.World.Tests.Fixtures;

/// <summary>What a player sees of the hero's rope: its screen line against the box of the hero's body on screen.</summary>
public static class RopeView
{
    /// <summary>How many pixels of the rope's screen line lie outside the hero's body on screen.</summary>
    public static float PixelsBesideTheBody(Player hero, Camera camera)
    {
        var rope = hero.GetComponent<AnimationController>()!.rope!;
        var line = rope.GetComponent<LineRenderer>()!;
        var from = camera.WorldToScreenPoint(rope.transform.position);
        var to = camera.WorldToScreenPoint(rope.target);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var r in hero.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.enabled) continue;
            var b = r.bounds;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? b.min.X : b.max.X, (c & 2) == 0 ? b.min.Y : b.max.Y, (c & 4) == 0 ? b.min.Z : b.max.Z);
                var p = camera.WorldToScreenPoint(corner);
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        }
        Assert.True(line.enabled);
        float outside = 0f;
        const int n = 200;
        float step = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)) / n;
        for (int k = 0; k < n; k++)
        {
            var p = Vector3.Lerp(from, to, (k + 0.5f) / n);
            if (p.X < minX || p.X > maxX || p.Y < minY || p.Y > maxY) outside += step;
        }
        Last = $"box {minX:F0}..{maxX:F0} x {minY:F0}..{maxY:F0} rope {from} -> {to}";
        return outside;
    }

    /// <summary>The last measure: the body's box and the rope's ends on screen.</summary>
    public static string Last { get; private set; } = "";
}
