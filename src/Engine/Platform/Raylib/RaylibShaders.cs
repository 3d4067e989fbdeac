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

    public static readonly string LitFragment = $$"""
        #version 330
        #define MAX_LIGHTS {{MaxLights}}
        #define MAX_DIR {{MaxDirectional}}
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float smoothness;
        uniform int unlit;
        uniform int transparent;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec4 fogParams;
        uniform int dirCount;
        uniform vec3 dirDir[MAX_DIR];
        uniform vec3 dirColor[MAX_DIR];
        uniform int lightCount;
        uniform vec4 lightPos[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 lightDir[MAX_LIGHTS];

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
            vec3 color;
            if (unlit == 1)
            {
                color = albedo;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                // GL's front is counter-clockwise, our back: the far side of a two-sided surface.
                if (gl_FrontFacing) n = -n;
                vec3 v = normalize(viewPos - fragPos);
                float shininess = mix(6.0, 96.0, smoothness);
                float specK = 0.04 + 0.5 * smoothness * smoothness;
                vec3 diffuse = ambient;
                vec3 spec = vec3(0.0);
                for (int i = 0; i < dirCount; i++)
                {
                    vec3 l = -dirDir[i];
                    float ndl = max(dot(n, l), 0.0);
                    diffuse += dirColor[i] * ndl;
                    if (ndl > 0.0) spec += dirColor[i] * pow(max(dot(n, normalize(l + v)), 0.0), shininess) * specK;
                }
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 d = lightPos[i].xyz - fragPos;
                    float dist = max(length(d), 1e-4);
                    vec3 l = d / dist;
                    float x = dist / lightPos[i].w;
                    // Falls off like a real light near the source and reaches exactly zero at its range.
                    float window = clamp(1.0 - x * x * x * x, 0.0, 1.0);
                    float att = window * window / (1.0 + 25.0 * x * x);
                    if (lightColor[i].w > 0.5)
                    {
                        float cosAngle = dot(-l, lightDir[i].xyz);
                        float inner = max(lightDir[i].w + 1e-3, lightColor[i].w - 1.0);
                        att *= smoothstep(lightDir[i].w, inner, cosAngle);
                    }
                    if (att <= 0.0) continue;
                    float ndl = max(dot(n, l), 0.0);
                    diffuse += lightColor[i].rgb * ndl * att;
                    if (ndl > 0.0) spec += lightColor[i].rgb * att * pow(max(dot(n, normalize(l + v)), 0.0), shininess) * specK;
                }
                color = albedo * diffuse + spec;
            }
            color += emission;
            if (fogParams.w > 0.0)
            {
                float fd = fogParams.w * length(viewPos - fragPos);
                color = mix(fogParams.rgb, color, exp(-fd * fd));
            }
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

    public const string PostFragment = """
        #version 330
        in vec2 ndc;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        uniform float time;
        uniform vec4 tone;
        uniform vec3 glitch;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }

        void main()
        {
            vec2 uv = ndc * 0.5 + 0.5;
            float chroma = glitch.x, frame = glitch.y, pixel = glitch.z;
            if (pixel > 0.0)
            {
                float block = 1.0 + pixel * 6.0;
                uv = (floor(uv * resolution / block) + 0.5) * block / resolution;
            }
            if (frame > 0.0)
            {
                float tick = floor(time * 14.0);
                float band = floor(uv.y * 28.0);
                if (hash(vec2(band, tick)) < frame * 0.3)
                    uv.x += (hash(vec2(band + 7.0, tick)) - 0.5) * 0.12 * frame;
            }
            vec3 c;
            if (chroma > 0.0)
            {
                vec2 off = vec2(0.006 * chroma, 0.0);
                c = vec3(texture(texture0, uv + off).r, texture(texture0, uv).g, texture(texture0, uv - off).b);
            }
            else c = texture(texture0, uv).rgb;
            c *= tone.x;
            c = (c - 0.5) * tone.y + 0.5;
            float d = length(ndc) * 0.7071;
            c *= 1.0 - tone.z * smoothstep(0.35, 1.0, d);
            if (tone.w > 0.0) c += (hash(uv * resolution + fract(time) * 91.0) - 0.5) * tone.w;
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
