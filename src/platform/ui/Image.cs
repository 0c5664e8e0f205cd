/*
 * Draws a sprite or a flat colour over a rectangle. DrawCore reads the settings at each draw, may
 * shrink the target to the sprite's proportions, and then takes one of three paths: a single quad,
 * a three by three grid of slices, or a partial fill. The paths all end in Quad, which drops empty
 * rectangles and picks the renderer call. Source rectangles count y from the bottom of the texture
 * while target rectangles count it from the top of the screen, so code that cuts a rectangle
 * vertically has to flip y between the two.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.UI;

/// <summary>
/// A sprite (or a flat colour without one) drawn whole, nine-sliced by the sprite's border, or partly filled:
/// horizontally, vertically, or radially about a corner (90°), an edge (180°) or the centre (360°).
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField] private Sprite? m_Sprite;
    [SerializeField] private float m_FillAmount = 1f;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial90: 0 bottom left, 1 top left, 2 top right, 3 bottom right. Radial180 and 360: 0 bottom, 1 left, 2 top, 3 right.</summary>
    public int fillOrigin;
    /// <summary>
    /// Read by the radial methods only; it decides which end of the sector stays fixed while the
    /// fill grows.
    /// </summary>
    public bool fillClockwise = true;
    public bool preserveAspect;
    public bool fillCenter = true;

    public enum Type
    {
        Simple,
        /// <summary>
        /// Needs a sprite with a non-zero border; without one DrawCore draws it like Simple.
        /// </summary>
        Sliced,
        Filled,
    }

    public enum FillMethod
    {
        Horizontal,
        Vertical,
        Radial90,
        Radial180,
        Radial360,
    }

    public Sprite? sprite
    {
        get => m_Sprite;
        set => m_Sprite = value;
    }

    public Sprite? overrideSprite
    {
        // Shares the field behind sprite, so assigning either property changes both.
        get => m_Sprite;
        set => m_Sprite = value;
    }

    public float fillAmount
    {
        get => m_FillAmount;
        // NaN and both infinities become 0, so positive infinity empties the image instead of
        // filling it; other values are clamped to 0..1.
        set => m_FillAmount = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    public Texture? mainTexture => m_Sprite?.texture;

    internal override void DrawCore(IOverlayRenderer r, Rect dest, Color c)
    {
        var tex = m_Sprite?.texture;
        var src = m_Sprite?.rect ?? new Rect(0, 0, 1, 1);
        // The height checks keep both divisions, here and in FitAspect, away from zero.
        if (preserveAspect && m_Sprite != null && src.height > 0 && dest.height > 0) dest = FitAspect(dest, src.width / src.height);
        switch (type)
        {
            case Type.Sliced when m_Sprite != null && m_Sprite.border != Vector4.Zero:
                DrawSliced(r, tex!, src, dest, c);
                break;
            case Type.Filled:
                DrawFilled(r, tex, src, dest, c);
                break;
            default:
                Quad(r, tex, src, dest, c, screenRotation);
                break;
        }
    }

    /// <summary>
    /// Shrinks one side so that the result fits inside dest. With a 200 by 100 target and aspect 1,
    /// the width drops to 100 and a pivot x of 0.5 moves the left edge in by 50.
    /// </summary>
    private Rect FitAspect(Rect dest, float aspect)
    {
        float w = dest.width, h = dest.height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var pv = RectOrNull?.pivot ?? new Vector2(0.5f, 0.5f);
        // Keep the pivot's point fixed; pivot y counts from the bottom, screen y from the top.
        float x = dest.x + (dest.width - w) * pv.X;
        float y = dest.y + (dest.height - h) * (1f - pv.Y);
        return new Rect(x, y, w, h);
    }

    /// <summary>
    /// Last step of each drawing path. An unrotated flat colour is a plain FillRect; a rotated one
    /// goes through DrawTexture with the white texture, because that call takes a rotation.
    /// </summary>
    private static void Quad(IOverlayRenderer r, Texture? tex, Rect src, Rect dest, Color c, float rotation)
    {
        if (dest.width <= 0f || dest.height <= 0f) return;
        if (tex == null)
        {
            if (rotation == 0f) r.FillRect(dest, c);
            else r.DrawTexture(Texture2D.whiteTexture, new Rect(0, 0, 1, 1), dest, c, rotation);
        }
        else
        {
            r.DrawTexture(tex, src, dest, c, rotation);
        }
    }

    private void DrawSliced(IOverlayRenderer r, Texture tex, Rect src, Rect dest, Color c)
    {
        var b = m_Sprite!.border; // left, bottom, right, top in texture pixels
        // The border is in texture pixels: the target widths below are scaled with the canvas,
        // while the source cuts use the border unscaled.
        float scale = canvasScale;
        float L = b.X * scale, B = b.Y * scale, R = b.Z * scale, T = b.W * scale;
        // Borders wider than the rectangle shrink together.
        if (L + R > dest.width && L + R > 0) { float k = dest.width / (L + R); L *= k; R *= k; }
        // Same rule as for the width: borders of 20 and 20 in a height of 30 give k = 0.75, so
        // both become 15 and the middle row has no height left.
        if (B + T > dest.height && B + T > 0) { float k = dest.height / (B + T); B *= k; T *= k; }
        // Four cut positions per axis bound three columns and three rows; index j means the same
        // row in sy and dy, counted from the bottom.
        Span<float> sx = [src.x, src.x + b.X, src.xMax - b.Z, src.xMax];
        Span<float> sy = [src.y, src.y + b.Y, src.yMax - b.W, src.yMax]; // bottom-up
        Span<float> dx = [dest.x, dest.x + L, dest.xMax - R, dest.xMax];
        Span<float> dy = [dest.yMax, dest.yMax - B, dest.y + T, dest.y]; // bottom-up in screen space
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                var s = new Rect(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                // dy falls as j rises, so the upper screen edge of row j is dy[j + 1] and the
                // height is dy[j] - dy[j + 1].
                var d = new Rect(dx[i], dy[j + 1], dx[i + 1] - dx[i], dy[j] - dy[j + 1]);
                // Borders that use up the whole sprite leave no middle source strip, and that
                // strip is not drawn.
                if (s.width <= 0 || s.height <= 0) continue;
                Quad(r, tex, s, d, c, 0f);
            }
        }
    }

    private void DrawFilled(IOverlayRenderer r, Texture? tex, Rect src, Rect dest, Color c)
    {
        // The two ends are settled first, so the code below works with a fraction strictly between
        // 0 and 1.
        float f = m_FillAmount;
        if (f <= 0f) return;
        if (f >= 1f)
        {
            Quad(r, tex, src, dest, c, screenRotation);
            return;
        }
        switch (fillMethod)
        {
            // Source and target are cut by the same fraction, so the picture is uncovered and not
            // squeezed. At 0.25 from the right, a target 200 wide starts 150 further in and is 50
            // wide. Any origin other than 1 counts as 0.
            case FillMethod.Horizontal:
                if (fillOrigin == 1)
                    Quad(r, tex, new Rect(src.x + src.width * (1 - f), src.y, src.width * f, src.height),
                        new Rect(dest.x + dest.width * (1 - f), dest.y, dest.width * f, dest.height), c, 0f);
                else
                    Quad(r, tex, new Rect(src.x, src.y, src.width * f, src.height), new Rect(dest.x, dest.y, dest.width * f, dest.height), c, 0f);
                return;
            case FillMethod.Vertical:
                // Filling from the top takes the upper part of the texture, which starts at src.y
                // + height * (1 - f), but begins at dest.y, since screen y runs downwards.
                if (fillOrigin == 1)
                    Quad(r, tex, new Rect(src.x, src.y + src.height * (1 - f), src.width, src.height * f),
                        new Rect(dest.x, dest.y, dest.width, dest.height * f), c, 0f);
                else
                    Quad(r, tex, new Rect(src.x, src.y, src.width, src.height * f),
                        new Rect(dest.x, dest.y + dest.height * (1 - f), dest.width, dest.height * f), c, 0f);
                return;
            default:
                DrawRadial(r, tex, src, dest, c, f);
                return;
        }
    }

    /// <summary>The filled sector drawn as horizontal bands (the overlay draws only rectangles).</summary>
    private void DrawRadial(IOverlayRenderer r, Texture? tex, Rect src, Rect dest, Color c, float f)
    {
        // Works in the unit square with y upwards and angles in degrees anticlockwise from the
        // right, so the sector stretches with a rectangle that isn't square.
        RadialGeometry(fillMethod, fillOrigin, out var centre, out float baseAngle, out float range);
        float sweep = range * f;
        float a0, a1;
        // A clockwise fill holds the upper angle and lowers the other. Radial360 from the bottom
        // at 0.25 gives a1 = 630 and a0 = 540, which is 180 to 270 degrees less a full turn: the
        // lower left quarter.
        if (fillClockwise) { a1 = baseAngle + range; a0 = a1 - sweep; }
        else { a0 = baseAngle; a1 = a0 + sweep; }
        // One band for each 3 pixels of height, so a height of 100 gives 34 bands; from 144 pixels
        // up the count stays at 48 and the bands grow taller.
        int rows = Math.Clamp((int)MathF.Ceiling(dest.height / 3f), 1, 48);
        for (int row = 0; row < rows; row++)
        {
            float v0 = row / (float)rows, v1 = (row + 1) / (float)rows; // 0 at the bottom
            float dyv = (v0 + v1) * 0.5f - centre.Y;
            // A band level with the centre would put both its edges on the centre and vanish, so
            // its distance is nudged off zero.
            if (MathF.Abs(dyv) < 1e-5f) dyv = dyv < 0 ? -1e-5f : 1e-5f;
            // A band above the centre can only be met by directions from 0 to 180 degrees, one
            // below it by 180 to 360.
            float lo = dyv > 0 ? 0f : 180f, hi = lo + 180f;
            // Sector angles can run past 360, so copies shifted by whole turns are each cut to the
            // band's half turn. One band may get two pieces, on either side of the unfilled gap.
            for (int k = -1; k <= 2; k++)
            {
                // The small margin keeps Cot away from 0, 180 and 360 degrees, where the sine is
                // zero.
                float t0 = MathF.Max(a0 + 360f * k, lo + 1e-3f), t1 = MathF.Min(a1 + 360f * k, hi - 1e-3f);
                if (t1 <= t0) continue;
                // Where the sector's two edge rays cross the middle height of the band. Their left
                // to right order depends on the sign of dyv, hence the Min and Max below.
                float xa = centre.X + dyv * Cot(t0), xb = centre.X + dyv * Cot(t1);
                float u0 = Math.Clamp(MathF.Min(xa, xb), 0f, 1f), u1 = Math.Clamp(MathF.Max(xa, xb), 0f, 1f);
                if (u1 <= u0) continue;
                var s = new Rect(src.x + src.width * u0, src.y + src.height * v0, src.width * (u1 - u0), src.height * (v1 - v0));
                var d = new Rect(dest.x + dest.width * u0, dest.y + dest.height * (1 - v1), dest.width * (u1 - u0), dest.height * (v1 - v0));
                Quad(r, tex, s, d, c, 0f);
            }
        }
    }

    private static float Cot(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return MathF.Cos(a) / MathF.Sin(a);
    }

    /// <summary>Centre (in 0..1 of the rectangle) and the sector a full fill covers, anticlockwise from baseAngle.</summary>
    internal static void RadialGeometry(FillMethod method, int origin, out Vector2 centre, out float baseAngle, out float range)
    {
        // Wraps any origin into 0..3, so 4 acts as 0 and -1 as 3.
        origin &= 3;
        switch (method)
        {
            // The base angle is chosen so that the sector opens into the rectangle: from the top
            // left corner it runs from 270 (down) to 360 (right).
            case FillMethod.Radial90:
                range = 90f;
                (centre, baseAngle) = origin switch
                {
                    0 => (new Vector2(0, 0), 0f),
                    1 => (new Vector2(0, 1), 270f),
                    2 => (new Vector2(1, 1), 180f),
                    _ => (new Vector2(1, 0), 90f),
                };
                break;
            case FillMethod.Radial180:
                range = 180f;
                (centre, baseAngle) = origin switch
                {
                    0 => (new Vector2(0.5f, 0), 0f),
                    1 => (new Vector2(0, 0.5f), 270f),
                    2 => (new Vector2(0.5f, 1), 180f),
                    _ => (new Vector2(1, 0.5f), 90f),
                };
                break;
            default:
                range = 360f;
                centre = new Vector2(0.5f, 0.5f);
                // The base angle points from the centre to the origin edge, so a fill in either
                // direction starts there.
                baseAngle = origin switch { 0 => 270f, 1 => 180f, 2 => 90f, _ => 0f };
                break;
        }
    }
}
