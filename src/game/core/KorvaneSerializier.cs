namespace Ironvale.Game.Core;

/// <summary>
/// The JSON form of every stored value and of the game's JSON text resources. Values are written with declared
/// type "object", so the runtime type is recorded under "$type"; reading resolves "$type" only through an allow-list
/// of the types the game stores (see <see cref="AllowType"/>). Stateless; safe from any thread.
/// </summary>
public static class KorvaneSerializier
{
    static KorvaneSerializier()
    {
        AllowType(typeof(LevelInfo));
    }

    /// <summary>Compact JSON text of the value.</summary>
    public static string JSONSerialize(object? obj) => KorvaneWriter.Write(obj);

    /// <summary>
    /// The value the text holds, its runtime type taken from "$type". Empty text raises "No input" and text that is
    /// not JSON raises a <see cref="FormatException"/>; a value that cannot be built is logged and comes back as null.
    /// </summary>
    public static object? JSONDeserialize(string str) => KorvaneReader.Read(KorvaneReader.Parse(str), typeof(object));

    /// <summary>As <see cref="JSONDeserialize(string)"/>, read as declared type <typeparamref name="T"/>.</summary>
    public static T? JSONDeserialize<T>(string str) =>
        KorvaneReader.Read(KorvaneReader.Parse(str), typeof(T)) is T value ? value : default;

    /// <summary>
    /// Lets "$type" in data name this type (a record or enum the game stores). Lists, dictionaries and arrays of
    /// allowed types are allowed with it. Owners call this once, before their first read.
    /// </summary>
    public static void AllowType(Type type) => KorvaneTypeNames.Allow(type);

    /// <summary>Whether "$type" in data may name this plain type.</summary>
    public static bool IsTypeAllowed(Type type) => KorvaneTypeNames.IsAllowed(type);
}
