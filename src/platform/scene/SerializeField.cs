namespace Ironvale.Platform.Scene;

/// <summary>Marks a private field as set on the object, so <see cref="Object.Instantiate{T}(T)"/> copies it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute
{
}
