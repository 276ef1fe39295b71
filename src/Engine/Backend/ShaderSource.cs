namespace Spadework.Engine.Backend;

/// <summary>
/// The one surface shader: flat ambient + one sun + up to 16 point lights, distance fog, and a base
/// texture blended towards a dug texture by the vertex colour's red channel (and, where the material
/// sets "_BlendHeight", by nearness to that lowest local height).
/// </summary>
internal static class ShaderSource
{
    public const int MaxPointLights = 16;

    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec2 aUv;
        layout(location = 2) in vec3 aNormal;
        layout(location = 3) in vec4 aColor;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uViewProjection;
        uniform float uInflate;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        out float vLocalHeight;
        void main()
        {
            vec3 n = mat3(uNormalMatrix) * aNormal;
            float len = length(n);
            n = len > 1e-6 ? n / len : vec3(0.0, 1.0, 0.0);
            vec4 world = uModel * vec4(aPosition, 1.0);
            world.xyz += n * uInflate;
            vWorld = world.xyz;
            vNormal = n;
            vUv = aUv;
            vColor = aColor;
            vLocalHeight = aPosition.y;
            gl_Position = uViewProjection * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        in float vLocalHeight;
        out vec4 fragColor;
        uniform vec4 uColor;
        uniform sampler2D uMainTex;
        uniform sampler2D uDugTex;
        uniform int uUseDug;
        uniform int uHasColors;
        uniform int uTintByVertexColor;
        uniform int uUseBlendHeight;
        uniform float uBlendHeight;
        uniform int uUnlit;
        uniform vec3 uAmbient;
        uniform vec3 uSunDirection;
        uniform vec3 uSunColor;
        uniform int uPointCount;
        uniform vec3 uPointPosition[16];
        uniform vec3 uPointColor[16];
        uniform float uPointRange[16];
        uniform int uFogOn;
        uniform int uFogMode;
        uniform vec3 uFogColor;
        uniform float uFogDensity;
        uniform float uFogStart;
        uniform float uFogEnd;
        uniform vec3 uCameraPosition;
        void main()
        {
            vec4 base = texture(uMainTex, vUv);
            if (uUseDug == 1)
            {
                float dug = uHasColors == 1 ? clamp(vColor.r, 0.0, 1.0) : 0.0;
                if (uUseBlendHeight == 1)
                {
                    dug = max(dug, clamp((uBlendHeight + 0.5 - vLocalHeight) * 2.0, 0.0, 1.0));
                }
                base = mix(base, texture(uDugTex, vUv), dug);
            }
            vec4 albedo = base * uColor;
            if (uTintByVertexColor == 1 && uHasColors == 1)
            {
                albedo *= vColor;
            }
            if (uUnlit == 1)
            {
                fragColor = albedo;
                return;
            }
            vec3 n = normalize(vNormal);
            if (!gl_FrontFacing)
            {
                n = -n;
            }
            vec3 light = uAmbient + uSunColor * max(dot(n, -uSunDirection), 0.0);
            for (int i = 0; i < uPointCount; i++)
            {
                vec3 toLight = uPointPosition[i] - vWorld;
                float dist = length(toLight);
                float fade = clamp(1.0 - dist / max(uPointRange[i], 1e-4), 0.0, 1.0);
                float facing = dist > 1e-4 ? max(dot(n, toLight / dist), 0.0) * 0.8 + 0.2 : 1.0;
                light += uPointColor[i] * fade * fade * facing;
            }
            vec3 color = albedo.rgb * light;
            if (uFogOn == 1)
            {
                float d = length(vWorld - uCameraPosition);
                float visible;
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
                color = mix(uFogColor, color, clamp(visible, 0.0, 1.0));
            }
            fragColor = vec4(color, albedo.a);
        }
        """;
}
