namespace Ironvale.Game.Core;

/// <summary>Raised by <see cref="BaseProfile.GetValue{T}"/> when a key holds no readable value.</summary>
public sealed class NullValueStoredExeption : Exception
{
}
