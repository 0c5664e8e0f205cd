using System.Numerics;
using Ironvale.Platform.Rendering;

namespace Ironvale.Platform.Desktop;

/// <summary>
/// The one place our left-handed world (+X right, +Y up, +Z forward) meets OpenGL's right-handed eye space
/// (looking down −Z): the view matrix mirrors Z once. Mirroring flips the winding seen by GL, so front faces
/// (clockwise in our frame) are GL back faces and the backend culls GL front faces instead.
/// Matrices here are System.Numerics row-vector ones; <see cref="ToRaylib"/> gives raylib's layout.
/// </summary>
public static class GlFrame
{
    private static readonly Matrix4x4 mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to GL eye space for a camera at this pose.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation);
        pose.Translation = position;
        Matrix4x4.Invert(pose, out var worldToCamera);
        return worldToCamera * mirrorZ;
    }

    public static Matrix4x4 View(Camera camera) => View(camera.transform.position, camera.transform.rotation);

    /// <summary>GL clip-space projection (depth −1..1) of a perspective camera; <paramref name="fovY"/> in degrees.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * MathF.PI / 360f);
        // Written as the column-vector matrix and transposed to row vectors.
        var m = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2f * far * near / (near - far),
            0, 0, -1, 0);
        return Matrix4x4.Transpose(m);
    }

    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        var m = new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), -(far + near) / (far - near),
            0, 0, 0, 1);
        return Matrix4x4.Transpose(m);
    }

    /// <summary>The projection a camera draws with, its far plane capped by the quality level.</summary>
    public static Matrix4x4 Projection(Camera camera, float farLimit = float.PositiveInfinity)
    {
        float near = MathF.Max(camera.nearClipPlane, 1e-4f);
        float far = MathF.Max(MathF.Min(camera.farClipPlane, farLimit), near + 1e-3f);
        return camera.orthographic
            ? Orthographic(camera.orthographicSize * camera.aspect, camera.orthographicSize, near, far)
            : Perspective(camera.fieldOfView, camera.aspect, near, far);
    }

    /// <summary>Normalised device coordinates of a world point (x right, y up, z −1 near .. 1 far).</summary>
    public static Vector3 WorldToNdc(Vector3 world, Matrix4x4 view, Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>Raylib (column-vector) layout of a row-vector matrix.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
