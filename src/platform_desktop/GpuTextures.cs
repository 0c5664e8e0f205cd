using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Ironvale.Platform.Desktop;

/// <summary>
/// GPU copies of our textures. Pixels go up bottom row first, so texture coordinate v = 0 is the image's bottom,
/// as our UVs expect; render textures come out of GL the same way.
/// </summary>
internal static class GpuTextures
{
    private sealed class Handle
    {
        public RlTexture Texture;
        public RenderTexture2D Target;
        public int Version = int.MinValue;
        public int Width, Height;
        public bool IsTarget;
        public int Generation;
    }

    /// <summary>The GPU texture to sample, uploading or resizing as needed; null when it cannot be made.</summary>
    public static unsafe RlTexture? Get(Texture texture)
    {
        if (texture is RenderTexture rt)
        {
            var target = Target(rt);
            return target?.Texture;
        }
        if (texture is not Rendering.Texture2D t2) return null;
        var h = texture.NativeHandle as Handle;
        if (h != null && h.Generation != GpuContext.Generation) h = null; // made in a window already closed
        if (h != null && h.Version == texture.ContentVersion) return h.Texture;
        if (h == null || h.Width != t2.width || h.Height != t2.height)
        {
            if (h != null) Raylib.UnloadTexture(h.Texture);
            h = new Handle { Width = t2.width, Height = t2.height, Generation = GpuContext.Generation };
            var img = Raylib.GenImageColor(t2.width, t2.height, new Raylib_cs.Color(0, 0, 0, 0));
            h.Texture = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            texture.NativeHandle = h;
        }
        fixed (Color32* p = t2.GetPixels32()) Raylib.UpdateTexture(h.Texture, p);
        Raylib.SetTextureFilter(h.Texture, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(h.Texture, texture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        h.Version = texture.ContentVersion;
        return h.Texture;
    }

    /// <summary>The framebuffer of a render texture (recreated after a resize).</summary>
    public static RenderTexture2D? Target(RenderTexture rt)
    {
        var h = rt.NativeHandle as Handle;
        if (h != null && h.Generation != GpuContext.Generation) h = null;
        if (h != null && h.Width == rt.width && h.Height == rt.height) return h.Target;
        if (h != null) Raylib.UnloadRenderTexture(h.Target);
        h = new Handle { IsTarget = true, Width = rt.width, Height = rt.height, Target = Raylib.LoadRenderTexture(rt.width, rt.height), Generation = GpuContext.Generation };
        rt.NativeHandle = h;
        if (h.Target.Id == 0) return null;
        Raylib.SetTextureFilter(h.Target.Texture, rt.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        return h.Target;
    }
}
