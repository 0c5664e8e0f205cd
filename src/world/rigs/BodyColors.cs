using Ironvale.Platform.Mathematics;

namespace Ironvale.World.Rigs;

/// <summary>The colours of a default body: skin, shirt, trousers, shoes.</summary>
public sealed record BodyColors(Color skin, Color shirt, Color trousers, Color shoes)
{
    public static BodyColors Default { get; } = new(
        new Color(0.87f, 0.68f, 0.55f, 1f),
        new Color(0.2f, 0.35f, 0.7f, 1f),
        new Color(0.2f, 0.2f, 0.25f, 1f),
        new Color(0.1f, 0.08f, 0.06f, 1f));
}
