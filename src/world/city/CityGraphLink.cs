namespace Ironvale.World.City;

/// <summary>A planned two-way link between graph nodes <see cref="A"/> and <see cref="B"/> (indices).</summary>
public readonly record struct CityGraphLink(int A, int B, float Spacer);
