namespace Ironvale.Platform.Scene;

/// <summary>A template that something cannot work without is missing.</summary>
public sealed class MissingTemplateException(string path) : Exception($"Template '{path}' does not exist")
{
    public string Path { get; } = path;
}
