/*
 * Holds the shader text for surfaces and for the sky. Either surface vertex program feeds the one
 * SurfaceFragment with world position, texture coordinates, normal and colour, and SkyVertex feeds
 * SkyFragment; the in and out names and types of a pair must agree or linking fails.
 * SurfaceFragment has no version line, so the text put before it must start with one and then
 * define the variant. Without LIT only texture, tint and fog apply, and without TRANSPARENT alpha
 * is written as 1. SkyVertex sets z equal to w, which places the sky on the far plane.
 */
namespace Ironvale.Platform.Desktop;

/// <summary>Our GLSL 330 programs. Lighting and fog are computed in world space (our left-handed frame).</summary>
internal static class GlslSources
{
    /// <summary>
    /// SurfaceFragment repeats this number as a plain 4 in the sizes of pointPositionRange and
    /// pointColor and in its loop bound, because the shader text is not built from the constant.
    /// Change them all together, or the arrays and the code that fills them disagree. The loop also
    /// stops at pointCount, so unused slots are not read. The w of pointPositionRange is the
    /// light's range, and the fall-off is squared: at distance 5 with range 10, fall is 0.5 and the
    /// light adds a quarter of its colour before the angle term.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>
    /// Here mvp must include the model matrix, since it is applied to the raw vertex position,
    /// while matModel separately gives the world position that lighting, shadows and fog measure
    /// from. The normal is passed with w = 0 so that a translation cannot shift it, and it is
    /// normalised because scaling changes its length. In uvST, xy is the scale and zw the offset: a
    /// coordinate of 0.5 with scale 2 and offset 0.25 becomes 1.25. The outputs match those of
    /// SurfaceVertexInstanced, so both work with the same fragment program.
    /// </summary>
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvST.xy + uvST.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The surface vertex program for instanced draws: each copy's model matrix comes as a vertex attribute, and
    /// mvp holds only the view and projection.
    /// </summary>
    public const string SurfaceVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvST.xy + uvST.zw;
            // Parts are scaled unevenly: normals go through the inverse transpose.
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            // Only meshes without vertex colours are drawn this way (their colour is white).
            fragColor = vec4(1.0);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The surface fragment program; LIT and TRANSPARENT are defined per variant.</summary>
    public const string SurfaceFragment = """
        #extension GL_ARB_texture_gather : enable
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform int pointCount;
        uniform vec4 pointPositionRange[4];
        uniform vec3 pointColor[4];
        uniform vec3 cameraPosition;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        uniform sampler2D shadowMap;
        uniform mat4 lightVP;
        // On (1/0), a texel's world size, the shadow distance, a texel in map coordinates.
        uniform vec4 shadowParams;
        out vec4 finalColor;
        #ifdef LIT
        // How much sun reaches the point: 4 taps of the sun's depth map, from a point lifted along the normal (more
        // on faces the sun grazes) so lit faces do not shadow themselves; faded out over the last fifth of the distance.
        float SunShadow(vec3 n, float sunLit)
        {
            if (shadowParams.x < 0.5) return 1.0;
            float far = length(cameraPosition - fragPosition);
            float fade = clamp((far - shadowParams.z * 0.8) / (shadowParams.z * 0.2), 0.0, 1.0);
            if (fade >= 1.0) return 1.0;
            vec4 c = lightVP * vec4(fragPosition + n * (shadowParams.y * (1.5 + 3.0 * (1.0 - sunLit))), 1.0);
            vec3 m = c.xyz / c.w * 0.5 + 0.5;
            if (m.x <= 0.0 || m.x >= 1.0 || m.y <= 0.0 || m.y >= 1.0 || m.z >= 1.0) return 1.0;
            float d = m.z - 0.0003;
            float h = shadowParams.w * 0.5;
        #ifdef GL_ARB_texture_gather
            // One fetch of the four texels around the point: the ones the four taps below would each take.
            float lit = dot(step(vec4(d), textureGather(shadowMap, m.xy)), vec4(1.0));
        #else
            float lit = (d > texture(shadowMap, m.xy + vec2(-h, -h)).r ? 0.0 : 1.0)
                      + (d > texture(shadowMap, m.xy + vec2(h, -h)).r ? 0.0 : 1.0)
                      + (d > texture(shadowMap, m.xy + vec2(-h, h)).r ? 0.0 : 1.0)
                      + (d > texture(shadowMap, m.xy + vec2(h, h)).r ? 0.0 : 1.0);
        #endif
            return mix(lit * 0.25, 1.0, fade);
        }
        #endif
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            // The view mirror makes our front faces GL back faces: a GL front face is one seen from behind.
            if (gl_FrontFacing) n = -n;
            float sunLit = max(dot(n, -sunDirection), 0.0);
            if (sunLit > 0.0) sunLit *= SunShadow(n, sunLit);
            vec3 light = ambientColor + sunColor * sunLit;
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPositionRange[i].xyz - fragPosition;
                float dist = length(d);
                float fall = clamp(1.0 - dist / pointPositionRange[i].w, 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 1e-4)), 0.0) * fall * fall;
            }
            vec3 rgb = base.rgb * light;
        #else
            vec3 rgb = base.rgb;
        #endif
            if (fogParams.z > 0.5)
            {
                float dist = length(cameraPosition - fragPosition);
                float keep = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0);
                rgb = mix(fogColor, rgb, keep);
            }
        #ifdef TRANSPARENT
            finalColor = vec4(rgb, base.a);
        #else
            finalColor = vec4(rgb, 1.0);
        #endif
        }
        """;

    /// <summary>A full-screen quad given in clip space; the view ray is rebuilt from the camera's axes.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The colour depends on the height of the view ray: horizonColor at 0, blending to skyColor
    /// straight up, and to groundColor below, which is reached already at a height of -1/6 because
    /// of the factor 6. The gradient is the same all round, so rotation only moves the sun's glow,
    /// and turning toSun is enough. sunDir points away from the sun, hence the minus sign, and must
    /// not be zero because it is normalised. Looking straight at the sun adds 0.35 of sunTint; at a
    /// dot product of 0.9 only about 0.03 is left. Exposure scales the sum, glow included.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 halfExtents;
        uniform vec3 skyColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunTint;
        uniform float rotation;
        uniform float exposure;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(camForward + ndc.x * halfExtents.x * camRight + ndc.y * halfExtents.y * camUp);
            float c = cos(radians(rotation)), s = sin(radians(rotation));
            // Turning the sky about +Y: a positive angle turns +Z towards +X.
            vec3 toSun = -sunDir;
            toSun = vec3(c * toSun.x + s * toSun.z, toSun.y, -s * toSun.x + c * toSun.z);
            float h = dir.y;
            vec3 col = h >= 0.0 ? mix(horizonColor, skyColor, pow(clamp(h, 0.0, 1.0), 0.6))
                                : mix(horizonColor, groundColor, clamp(-h * 6.0, 0.0, 1.0));
            float glow = pow(max(dot(dir, normalize(toSun)), 0.0), 24.0);
            col += sunTint * glow * 0.35;
            finalColor = vec4(col * exposure, 1.0);
        }
        """;
}
