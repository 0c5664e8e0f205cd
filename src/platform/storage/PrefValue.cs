/*
 * Holds a preference as a kind tag plus one field per kind; PlayerPrefs compares the tag before
 * reading a field, so a mismatch yields the caller's default.
 */
namespace Ironvale.Platform.Storage;

/// <summary>How a preference was written; stored in the table's kind column.</summary>
internal enum PrefKind
{
    /// <summary>
    /// Stored rows carry these numbers, so renumbering would misread existing preferences.
    /// </summary>
    Int = 0,
    Float = 1,
    String = 2,
}

/// <summary>One cached preference.</summary>
internal readonly struct PrefValue
{
    public readonly PrefKind Kind;
    public readonly int Int;
    public readonly float Float;
    /// <summary>
    /// Null for Int and Float; SetString turns null into "" before FromString.
    /// </summary>
    public readonly string? String;

    private PrefValue(PrefKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        String = s;
    }

    public static PrefValue FromInt(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue FromFloat(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue FromString(string value) => new(PrefKind.String, 0, 0f, value);
}
