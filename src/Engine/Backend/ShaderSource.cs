namespace Spadework.Engine.Backend;

/// <summary>
/// The surface shader, built in variants: unlit, or lit by flat ambient + one sun + a fixed number of
/// point lights (0, 1, 2, 4, 8 or 16), with distance fog; a plain colour, a base texture, or a base
/// texture blended towards a dug texture by the vertex colour's red channel (and, where the material
/// sets "_BlendHeight", by nearness to that lowest local height). Only unlit surfaces are tinted by
/// the vertex colour (lines).
/// </summary>
/// <remarks>
/// Software GL pays for every instruction of a fragment, branches and loops over uniforms included:
/// so the light count is a compile-time bound picked per draw, the sun and the fog are worked out
/// per vertex (they change slowly across a triangle), and switches are blend weights, not branches.
/// </remarks>
internal static class ShaderSource
{
    public const int MaxPointLights = 16;

    /// <summary>The point-light counts a variant is built for, smallest first.</summary>
    public static readonly int[] PointBounds = [0, 1, 2, 4, 8, MaxPointLights];

    /// <summary>The smallest variant bound that holds <paramref name="lights"/> point lights.</summary>
    public static int BoundFor(int lights)
    {
        foreach (var bound in PointBounds)
        {
            if (lights <= bound)
            {
                return bound;
            }
        }

        return MaxPointLights;
    }

    public static string Vertex(bool unlit, SurfaceTextures textures, int points) => Header(unlit, textures, points) + VertexBody;

    public static string Fragment(bool unlit, SurfaceTextures textures, int points) => Header(unlit, textures, points) + FragmentBody;

    private static string Header(bool unlit, SurfaceTextures textures, int points) =>
        $"#version 330\n#define POINT_LIGHTS {(unlit ? 0 : points)}\n#define TEXTURES {(int)textures}\n{(unlit ? "#define UNLIT\n" : "")}";

    private const string VertexBody = """
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec2 aUv;
        layout(location = 2) in vec3 aNormal;
        layout(location = 3) in vec4 aColor;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uViewProjection;
        uniform float uInflate;
        uniform int uHasColors;
        uniform int uTintByVertexColor;
        #if TEXTURES > 0
        out vec2 vUv;
        #endif
        #if TEXTURES > 1
        out float vDug;
        out float vLocalHeight;
        #endif
        #ifdef UNLIT
        out vec4 vTint;
        #else
        uniform vec3 uAmbient;
        uniform vec3 uSunDirection;
        uniform vec3 uSunColor;
        uniform int uFogOn;
        uniform int uFogMode;
        uniform float uFogDensity;
        uniform float uFogStart;
        uniform float uFogEnd;
        uniform vec3 uCameraPosition;
        out vec3 vLight;
        out float vFog;
        #endif
        #if POINT_LIGHTS > 0
        out vec3 vWorld;
        out vec3 vNormal;
        #endif
        void main()
        {
            vec3 n = mat3(uNormalMatrix) * aNormal;
            float len = length(n);
            n = len > 1e-6 ? n / len : vec3(0.0, 1.0, 0.0);
            vec4 world = uModel * vec4(aPosition, 1.0);
            world.xyz += n * uInflate;
        #if TEXTURES > 0
            vUv = aUv;
        #endif
        #if TEXTURES > 1
            vDug = uHasColors == 1 ? clamp(aColor.r, 0.0, 1.0) : 0.0;
            vLocalHeight = aPosition.y;
        #endif
        #ifdef UNLIT
            vTint = uTintByVertexColor == 1 && uHasColors == 1 ? aColor : vec4(1.0);
        #else
            vLight = uAmbient + uSunColor * max(dot(n, -uSunDirection), 0.0);
            float visible = 1.0;
            if (uFogOn == 1)
            {
                float d = length(world.xyz - uCameraPosition);
                if (uFogMode == 0)
                {
                    visible = uFogEnd > uFogStart ? (uFogEnd - d) / (uFogEnd - uFogStart) : 1.0;
                }
                else if (uFogMode == 1)
                {
                    visible = exp(-uFogDensity * d);
                }
                else
                {
                    float k = uFogDensity * d;
                    visible = exp(-k * k);
                }
            }
            vFog = clamp(visible, 0.0, 1.0);
        #endif
        #if POINT_LIGHTS > 0
            vWorld = world.xyz;
            vNormal = n;
        #endif
            gl_Position = uViewProjection * world;
        }
        """;

    private const string FragmentBody = """
        out vec4 fragColor;
        uniform vec4 uColor;
        #if TEXTURES > 0
        in vec2 vUv;
        uniform sampler2D uMainTex;
        #endif
        #if TEXTURES > 1
        in float vDug;
        in float vLocalHeight;
        uniform sampler2D uDugTex;
        uniform float uUseBlendHeight;
        uniform float uBlendHeight;
        #endif
        #ifdef UNLIT
        in vec4 vTint;
        #else
        in vec3 vLight;
        in float vFog;
        uniform vec3 uFogColor;
        #endif
        #if POINT_LIGHTS > 0
        in vec3 vWorld;
        in vec3 vNormal;
        uniform vec3 uPointPosition[POINT_LIGHTS];
        uniform vec3 uPointColor[POINT_LIGHTS];
        uniform float uPointRange[POINT_LIGHTS];
        #endif
        void main()
        {
        #if TEXTURES == 0
            vec4 albedo = uColor;
        #elif TEXTURES == 1
            vec4 albedo = texture(uMainTex, vUv) * uColor;
        #else
            float below = clamp((uBlendHeight + 0.5 - vLocalHeight) * 2.0, 0.0, 1.0) * uUseBlendHeight;
            vec4 albedo = mix(texture(uMainTex, vUv), texture(uDugTex, vUv), max(vDug, below)) * uColor;
        #endif
        #ifdef UNLIT
            fragColor = albedo * vTint;
        #else
            vec3 light = vLight;
        #if POINT_LIGHTS > 0
            vec3 n = normalize(vNormal);
            for (int i = 0; i < POINT_LIGHTS; i++)
            {
                vec3 toLight = uPointPosition[i] - vWorld;
                float dist = length(toLight);
                float fade = clamp(1.0 - dist / uPointRange[i], 0.0, 1.0);
                float facing = dist > 1e-4 ? max(dot(n, toLight / dist), 0.0) * 0.8 + 0.2 : 1.0;
                light += uPointColor[i] * fade * fade * facing;
            }
        #endif
            fragColor = vec4(mix(uFogColor, albedo.rgb * light, vFog), albedo.a);
        #endif
        }
        """;
}
