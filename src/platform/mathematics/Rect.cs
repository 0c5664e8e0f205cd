/*
 * Keeps a rectangle as four floats, a corner and a size, and works out edges and centre from them
 * on each read. Setters write straight back to those fields, so the order of assignments matters
 * when several properties change. Sizes are stored as given: a negative width puts xMax below
 * xMin, and Contains then finds no point.
 */
using System.Globalization;
using System.Numerics;

namespace Ironvale.Platform.Mathematics;

/// <summary>2D rectangle from a corner (x, y) and a size. Contains is closed at the min edges, open at the max edges.</summary>
public struct Rect : IEquatable<Rect>
{
    private float m_X, m_Y, m_Width, m_Height;

    public Rect(float x, float y, float width, float height)
    {
        m_X = x;
        m_Y = y;
        m_Width = width;
        m_Height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>
    /// Moves the whole rectangle, unlike xMin: from x 1 and width 4, x = 3 gives xMax 7, while xMin
    /// = 3 gives width 2 and leaves xMax at 5.
    /// </summary>
    public float x { readonly get => m_X; set => m_X = value; }
    public float y { readonly get => m_Y; set => m_Y = value; }
    public float width { readonly get => m_Width; set => m_Width = value; }
    public float height { readonly get => m_Height; set => m_Height = value; }

    public Vector2 position
    {
        readonly get => new(m_X, m_Y);
        set { m_X = value.X; m_Y = value.Y; }
    }

    public Vector2 size
    {
        readonly get => new(m_Width, m_Height);
        set { m_Width = value.X; m_Height = value.Y; }
    }

    /// <summary>Setting the centre moves the rectangle and keeps its size.</summary>
    public Vector2 center
    {
        readonly get => new(m_X + m_Width * 0.5f, m_Y + m_Height * 0.5f);
        // Uses the current size, so when changing both, set size before center.
        set { m_X = value.X - m_Width * 0.5f; m_Y = value.Y - m_Height * 0.5f; }
    }

    // Setting one edge keeps the opposite edge where it is.
    public float xMin
    {
        readonly get => m_X;
        // xMax is derived from m_X, so it must be read before m_X changes.
        set { var old = xMax; m_X = value; m_Width = old - m_X; }
    }

    public float yMin
    {
        readonly get => m_Y;
        set { var old = yMax; m_Y = value; m_Height = old - m_Y; }
    }

    public float xMax
    {
        readonly get => m_X + m_Width;
        set => m_Width = value - m_X;
    }

    public float yMax
    {
        readonly get => m_Y + m_Height;
        set => m_Height = value - m_Y;
    }

    /// <summary>
    /// Half-open edges let neighbours tile: with spans 0 to 10 and 10 to 20, x = 10 belongs only to
    /// the second.
    /// </summary>
    public readonly bool Contains(Vector2 point)
        => point.X >= xMin && point.X < xMax && point.Y >= yMin && point.Y < yMax;

    /// <summary>True when the rectangles share some area (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect other)
        => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    /// <summary>
    /// Compares exactly, without tolerance; float.Equals also treats NaN as equal to NaN, which ==
    /// on floats does not.
    /// </summary>
    public readonly bool Equals(Rect other)
        => m_X.Equals(other.m_X) && m_Y.Equals(other.m_Y) && m_Width.Equals(other.m_Width) && m_Height.Equals(other.m_Height);
    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(m_X, m_Y, m_Width, m_Height);

    public override readonly string ToString()
        => string.Format(CultureInfo.InvariantCulture, "(x:{0:F2}, y:{1:F2}, width:{2:F2}, height:{3:F2})", m_X, m_Y, m_Width, m_Height);
}
