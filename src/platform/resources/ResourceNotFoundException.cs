namespace Ironvale.Platform.Resources;

/// <summary>A resource the caller cannot do without is missing.</summary>
public sealed class ResourceNotFoundException(string path, string kind)
    : Exception($"{kind} resource '{path}' was not found")
{
    public string Path { get; } = path;
}
