namespace Ironvale.Game.Core;

/// <summary>The lists of texts that <see cref="SelectiveStringAttribute"/> names.</summary>
public static class SelectiveStringTagsContainer
{
    public static readonly IReadOnlyList<string> MarkType = ["None", "Pickup", "Kill", "Enter", "Exit", "Use"];
}
