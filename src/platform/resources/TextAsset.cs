/*
 * Keeps a loaded file's decoded text in memory under a name, as Resources builds it.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Resources;

/// <summary>A text resource that comes with the game.</summary>
public sealed class TextAsset : Scene.Object
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public string text { get; }

    /// <summary>
    /// Encoded afresh on each read, so keep the result; a byte-order mark dropped when the file was
    /// read is missing here.
    /// </summary>
    public byte[] bytes => System.Text.Encoding.UTF8.GetBytes(text);

    public override string ToString() => text;
}
