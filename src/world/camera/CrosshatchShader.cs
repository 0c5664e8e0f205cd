using Ironvale.Platform.Rendering;

// Not Ironvale.World.Camera: a namespace of that name would hide the Camera type in every world file.
namespace Ironvale.World.Cameras;

/// <summary>
/// The pencil-drawing image effect: the picture on warm paper, hatched in ink where it is dark, a layer of lines for
/// each step of darkness ("_Distortion" is the stroke width in pixels), the pen trembling a little over time.
/// </summary>
public static class CrosshatchShader
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _TimeX;
        uniform float _Distortion;
        uniform vec4 _ScreenResolution;
        out vec4 finalColor;

        // 1 on a stroke of lines at this angle, this far apart and this wide (all in pixels).
        float strokes(vec2 p, float angle, float spacing, float width)
        {
            float v = dot(p, vec2(cos(angle), sin(angle)));
            float m = mod(v, spacing);
            return 1.0 - smoothstep(width, width + 1.0, m);
        }

        void main()
        {
            vec2 px = fragTexCoord * max(_ScreenResolution.xy, vec2(1.0));
            px += vec2(sin(_TimeX * 2.3 + px.y * 0.045), cos(_TimeX * 1.9 + px.x * 0.04)) * 0.6;
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            float w = max(_Distortion, 0.5);
            float spacing = 5.0 + 2.5 * w;
            float ink = 0.0;
            if (l < 0.85) ink = max(ink, strokes(px, 0.785, spacing, w * 0.5));
            if (l < 0.62) ink = max(ink, strokes(px, -0.785, spacing, w * 0.5));
            if (l < 0.42) ink = max(ink, strokes(px + vec2(spacing * 0.5), 0.785, spacing, w * 0.5));
            if (l < 0.22) ink = max(ink, strokes(px, 0.0, spacing * 0.5, w * 0.5));
            vec3 paper = mix(vec3(0.98, 0.96, 0.9), c, 0.3);
            finalColor = vec4(mix(paper, vec3(0.13, 0.11, 0.12), ink * 0.85), 1.0);
        }
        """;

    /// <summary>Makes the shader name findable; safe to call more than once.</summary>
    public static Shader Register() => Shader.RegisterImageEffect(Game.CameraInput.PostEffectDrawingCrosshatch.ShaderName, Fragment);
}
