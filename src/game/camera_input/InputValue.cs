using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ironvale.Game.CameraInput;

/// <summary>The value of an input record: empty, a flag, a float, a 2D or a 3D vector. A struct, so writing it never allocates.</summary>
public readonly struct InputValue
{
    public enum ValueKind
    {
        None,
        Bool,
        Float,
        Vector2,
        Vector3,
    }

    private readonly Vector3 vector;
    private readonly bool flag;

    private InputValue(ValueKind kind, bool flag, Vector3 vector)
    {
        Kind = kind;
        this.flag = flag;
        this.vector = vector;
    }

    public ValueKind Kind { get; }

    public bool IsEmpty => Kind == ValueKind.None;

    public static InputValue Of(bool value) => new(ValueKind.Bool, value, default);

    public static InputValue Of(float value) => new(ValueKind.Float, false, new Vector3(value, 0f, 0f));

    public static InputValue Of(Vector2 value) => new(ValueKind.Vector2, false, new Vector3(value, 0f));

    public static InputValue Of(Vector3 value) => new(ValueKind.Vector3, false, value);

    /// <summary>The value boxed (empty gives null).</summary>
    public object? Boxed => Kind switch
    {
        ValueKind.Bool => flag,
        ValueKind.Float => vector.X,
        ValueKind.Vector2 => new Vector2(vector.X, vector.Y),
        ValueKind.Vector3 => vector,
        _ => null,
    };

    /// <summary>The value as <typeparamref name="T"/>; another kind than the one held is the caller's error.</summary>
    public T As<T>()
    {
        if (typeof(T) == typeof(bool) && Kind == ValueKind.Bool)
        {
            bool b = flag;
            return Unsafe.As<bool, T>(ref b);
        }
        if (typeof(T) == typeof(float) && Kind == ValueKind.Float)
        {
            float f = vector.X;
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(Vector2) && Kind == ValueKind.Vector2)
        {
            var v = new Vector2(vector.X, vector.Y);
            return Unsafe.As<Vector2, T>(ref v);
        }
        if (typeof(T) == typeof(Vector3) && Kind == ValueKind.Vector3)
        {
            var v = vector;
            return Unsafe.As<Vector3, T>(ref v);
        }
        if (typeof(T) == typeof(object)) return (T)Boxed!;
        throw new InvalidCastException($"Input value of kind {Kind} read as {typeof(T).Name}");
    }

    public override string ToString() => Boxed?.ToString() ?? "empty";
}
