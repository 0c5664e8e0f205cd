namespace Ironvale.Game.Core;

/// <summary>Names the list of texts a string field may hold (an editor aid; nothing at run time).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SelectiveStringAttribute(string listName) : Attribute
{
    public string ListName { get; } = listName;
}
