namespace Ironvale.Game.Core;

/// <summary>An editor button that calls the named method; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InspectorButtonAttribute(string methodName, float buttonWidth = InspectorButtonAttribute.DefaultButtonWidth) : Attribute
{
    public const float DefaultButtonWidth = 150f;

    public string MethodName { get; } = methodName;

    public float ButtonWidth { get; } = buttonWidth;
}
