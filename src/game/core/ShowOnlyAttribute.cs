namespace Ironvale.Game.Core;

/// <summary>A field the editor shows but does not let one change; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ShowOnlyAttribute : Attribute
{
}
