namespace Hauntlings.Engine;

/// <summary>
/// Our GLSL 330 programs. Lighting is done in linear light (colours are taken as sRGB and turned
/// back at the end), so falloffs look like light and a dark room stays dark instead of going grey.
/// Colours that are the same for a whole draw (emission, fog, ambient, lights) arrive already linear.
/// </summary>
internal static class RaylibShaders
{
    public const int MaxLights = RenderSystem.MaxLightsPerObject;
    public const int MaxDirectional = RenderSystem.MaxDirectionalLights;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texST;
        uniform float texFlipY;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragColor;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            vec2 uv = vertexTexCoord * texST.xy + texST.zw;
            // Pictures are uploaded top row first, while mesh coordinates put v = 0 at the bottom.
            fragUV = vec2(uv.x, texFlipY > 0.5 ? 1.0 - uv.y : uv.y);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit program's fragment shader for one kind of draw. The software renderer runs both sides of
    /// every branch and one extra masked pass of every loop, so each kind gets its own program with only
    /// the code it needs: unlit, fogged or not, with or without point lights, with or without spot cones
    /// among them, and with the scene's directional lights unrolled.
    /// </summary>
    public static string LitFragment(bool unlit, bool fog, bool lights, bool spots, int directional) => $$"""
        #version 330
        #define MAX_LIGHTS {{MaxLights}}
        #define UNLIT {{(unlit ? 1 : 0)}}
        #define FOG {{(fog ? 1 : 0)}}
        #define LIGHTS {{(lights && !unlit ? 1 : 0)}}
        #define SPOTS {{(lights && spots && !unlit ? 1 : 0)}}
        #define DIR_COUNT {{(unlit ? 0 : Math.Clamp(directional, 0, MaxDirectional))}}
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int transparent;
        uniform vec3 viewPos;
        uniform vec4 fogParams;
        #if !UNLIT
        // Shininess and strength of the highlight, from the material's smoothness.
        uniform vec2 specular;
        uniform vec3 ambient;
        #if DIR_COUNT > 0
        uniform vec3 dirDir[DIR_COUNT];
        uniform vec3 dirColor[DIR_COUNT];
        #endif
        #if LIGHTS
        uniform int lightCount;
        // Position and 1 / range; linear colour times intensity and the cone's scale; direction and the cone's offset.
        uniform vec4 lightPos[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 lightDir[MAX_LIGHTS];
        #endif
        #endif

        // The sRGB curves as a cubic one way and three square roots the other: the same look as the
        // exact curves within a step of 8-bit colour, for a fraction of what pow costs per pixel.
        vec3 toLinear(vec3 c) { c = max(c, vec3(0.0)); return c * (c * (c * 0.305306011 + 0.682171111) + 0.012522878); }
        vec3 toDisplay(vec3 c)
        {
            vec3 s1 = sqrt(max(c, vec3(0.0))), s2 = sqrt(s1), s3 = sqrt(s2);
            return max(0.585122381 * s1 + 0.783140355 * s2 - 0.368262736 * s3, vec3(0.0));
        }

        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            vec3 albedo = toLinear(base.rgb);
        #if UNLIT
            vec3 color = albedo;
        #else
            vec3 n = normalize(fragNormal);
            // GL's front is counter-clockwise, our back: the far side of a two-sided surface.
            n = gl_FrontFacing ? -n : n;
            vec3 v = normalize(viewPos - fragPos);
            float shininess = specular.x;
            float specK = specular.y;
            vec3 diffuse = ambient;
            vec3 spec = vec3(0.0);
        #if DIR_COUNT > 0
            for (int k = 0; k < DIR_COUNT; k++)
            {
                vec3 l = -dirDir[k];
                float ndl = max(dot(n, l), 0.0);
                diffuse += dirColor[k] * ndl;
                spec += dirColor[k] * (pow(max(dot(n, normalize(l + v)), 0.0), shininess) * (ndl > 0.0 ? specK : 0.0));
            }
        #endif
        #if LIGHTS
            // Drawn only with at least one light: tested at the end, the loop makes no extra pass.
            int i = 0;
            do
            {
                vec3 d = lightPos[i].xyz - fragPos;
                float d2 = max(dot(d, d), 1e-8);
                float inv = inversesqrt(d2);
                vec3 l = d * inv;
                float x = d2 * inv * lightPos[i].w;
                float x2 = x * x;
                // Falls off like a real light near the source and reaches exactly zero at its range.
                float window = clamp(1.0 - x2 * x2, 0.0, 1.0);
                float att = window * window / (1.0 + 25.0 * x2);
        #if SPOTS
                // A spot's soft cone edge; a point light's scale 0 and offset 1 leave it whole.
                float t = clamp(dot(-l, lightDir[i].xyz) * lightColor[i].w + lightDir[i].w, 0.0, 1.0);
                att *= t * t * (3.0 - 2.0 * t);
        #endif
                float ndl = max(dot(n, l), 0.0);
                diffuse += lightColor[i].rgb * (ndl * att);
                spec += lightColor[i].rgb * (att * pow(max(dot(n, normalize(l + v)), 0.0), shininess) * (ndl > 0.0 ? specK : 0.0));
            }
            while (++i < lightCount);
        #endif
            vec3 color = albedo * diffuse + spec;
        #endif
            color += emission;
        #if FOG
            float fd = fogParams.w * length(viewPos - fragPos);
            color = mix(fogParams.rgb, color, exp(-fd * fd));
        #endif
            finalColor = vec4(toDisplay(color), transparent == 1 ? base.a : 1.0);
        }
        """;

    /// <summary>One triangle that covers the screen; the fragment shaders work out where they are.</summary>
    public const string FullscreenVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        out vec4 finalColor;
        uniform mat4 invViewProj;
        uniform vec3 viewPos;
        uniform int gradient;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        void main()
        {
            vec4 p = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(p.xyz / p.w - viewPos);
            vec3 c = skyTop;
            if (gradient == 1)
            {
                float y = dir.y;
                c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(y, 0.6)) : mix(skyHorizon, skyBottom, pow(-y, 0.6));
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Bands of the torn-frame glitch down the screen; their offsets come from the CPU each frame.</summary>
    public const int TearBands = 28;

    /// <summary>
    /// The post effect's fragment shader with only the parts in use (as with the lit program, a switched-off
    /// part would still cost its full price in a branch).
    /// </summary>
    public static string PostFragment(PostParts parts) => $$"""
        #version 330
        #define CHROMA {{Bit(parts, PostParts.Chroma)}}
        #define FRAME {{Bit(parts, PostParts.Frame)}}
        #define PIXEL {{Bit(parts, PostParts.Pixel)}}
        #define TONE {{Bit(parts, PostParts.Tone)}}
        #define VIGNETTE {{Bit(parts, PostParts.Vignette)}}
        #define GRAIN {{Bit(parts, PostParts.Grain)}}
        #define TEAR_BANDS {{TearBands}}
        in vec2 ndc;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        uniform float time;
        uniform vec4 tone;
        uniform vec3 glitch;
        #if FRAME
        // Sideways shift of each band this tick (0 for bands that hold still).
        uniform float tear[TEAR_BANDS + 2];
        #endif

        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }

        void main()
        {
            vec2 uv = ndc * 0.5 + 0.5;
        #if PIXEL
            float block = 1.0 + glitch.z * 6.0;
            uv = (floor(uv * resolution / block) + 0.5) * block / resolution;
        #endif
        #if FRAME
            uv.x += tear[int(clamp(floor(uv.y * float(TEAR_BANDS)), 0.0, float(TEAR_BANDS + 1)))];
        #endif
        #if CHROMA
            vec2 off = vec2(0.006 * glitch.x, 0.0);
            vec3 c = vec3(texture(texture0, uv + off).r, texture(texture0, uv).g, texture(texture0, uv - off).b);
        #else
            vec3 c = texture(texture0, uv).rgb;
        #endif
        #if TONE
            c *= tone.x;
            c = (c - 0.5) * tone.y + 0.5;
        #endif
        #if VIGNETTE
            float d = length(ndc) * 0.7071;
            c *= 1.0 - tone.z * smoothstep(0.35, 1.0, d);
        #endif
        #if GRAIN
            c += (hash(uv * resolution + fract(time) * 91.0) - 0.5) * tone.w;
        #endif
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    static int Bit(PostParts parts, PostParts bit) => (parts & bit) != 0 ? 1 : 0;
}

/// <summary>The parts of the post effect a frame needs.</summary>
[Flags]
internal enum PostParts
{
    None = 0,
    Chroma = 1,
    Frame = 2,
    Pixel = 4,
    Tone = 8,
    Vignette = 16,
    Grain = 32,
}
