namespace Ironvale.Game.Core;

/// <summary>A line, with an optional title, above a field in the editor; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class SeparatorAttribute(string title = "") : Attribute
{
    public string Title { get; } = title;
}
