using System.Numerics;
using Raylib_cs;
using Spadework.Engine.Logging;

namespace Spadework.Engine.Backend;

/// <summary>
/// Antialiasing after the fact, for renderers where multisampling is dear (software GL pays for
/// every sample): the 3D view drawn once per pixel is copied out through a filter that finds edges
/// by their contrast in brightness and blends two samples along each edge's direction. Flat areas
/// pass through untouched, and the UI (the signs' text with it) is drawn afterwards, unfiltered.
/// </summary>
internal sealed class EdgeSmoothingPass : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // On the near plane (depth 0): the second pass's depth test keys on the first pass's marks.
            gl_Position.z = -gl_Position.w;
        }
        """;

    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        // One source pixel in texture coordinates.
        uniform vec2 uTexel;
        out vec4 finalColor;

        // Contrast below the larger of these is not an edge (dark noise, texture detail).
        const float EdgeFloor = 1.0 / 16.0;
        const float EdgeShare = 1.0 / 8.0;
        // Keeps the direction finite where the four corners are nearly equal.
        const float DirectionFloor = 1.0 / 128.0;
        const float DirectionShare = 1.0 / 8.0;
        // How far along an edge (in pixels) the blend may reach.
        const float Reach = 8.0;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // The pixel's own colour, and the brightness of it and of its four diagonal neighbours.
        struct Around { vec3 middle; float m; float a; float b; float c; float d; };

        Around look()
        {
            // Edges are found on whole source pixels: unfiltered reads cost a software rasteriser less.
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = clamp(ivec2(fragTexCoord / uTexel), ivec2(0), last);
            Around k;
            k.middle = texelFetch(texture0, p, 0).rgb;
            k.m = luma(k.middle);
            k.a = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            k.b = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            k.c = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            k.d = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            return k;
        }

        bool onEdge(Around k)
        {
            float lo = min(k.m, min(min(k.a, k.b), min(k.c, k.d)));
            float hi = max(k.m, max(max(k.a, k.b), max(k.c, k.d)));
            return hi - lo >= max(EdgeFloor, hi * EdgeShare);
        }

        """;

    // The first pass copies every pixel and marks the edges in the depth buffer (1, else 0), so the
    // second, whose quad lies at depth 0 behind a "less" test, is shaded only on the edges: a
    // software rasteriser skips a fragment that fails the depth test before running its shader,
    // where a branch in the shader would only have masked it.
    private const string MarkSource = Header + """
        void main()
        {
            Around k = look();
            finalColor = vec4(k.middle, 1.0);
            gl_FragDepth = onEdge(k) ? 1.0 : 0.0;
        }
        """;

    private const string FragmentSource = Header + """
        void main()
        {
            Around k = look();
            if (!onEdge(k))
            {
                finalColor = vec4(k.middle, 1.0);
                return;
            }

            // The brightness gradient across the corners; the edge runs at right angles to it.
            vec2 along = vec2((k.a + k.b) - (k.c + k.d), (k.b + k.d) - (k.a + k.c));
            float floorLength = max((k.a + k.b + k.c + k.d) * 0.25 * DirectionShare, DirectionFloor);
            float scale = 1.0 / (min(abs(along.x), abs(along.y)) + floorLength);
            along = clamp(along * scale, vec2(-Reach), vec2(Reach)) * uTexel;

            // Two taps a third of the reach apart (a wider second pair cost a third of the filter
            // for a softening few would see).
            finalColor = vec4(0.5 * (texture(texture0, fragTexCoord - along / 6.0).rgb
                + texture(texture0, fragTexCoord + along / 6.0).rgb), 1.0);
        }
        """;

    private Shader shader;
    private Shader mark;
    private int texelLocation = -1;
    private int markTexelLocation = -1;
    private bool marking;
    private bool loaded;

    /// <summary>False when the filter did not compile; the view is then copied out unfiltered.</summary>
    public bool IsValid { get; private set; }

    /// <summary>
    /// Draws <paramref name="view"/> (<paramref name="w"/> x <paramref name="h"/>, flipped as a
    /// render texture is) through the filter over the bound target's <paramref name="width"/> x
    /// <paramref name="height"/>, using (and leaving undefined) the target's depth buffer.
    /// </summary>
    public void Draw(Texture2D view, int w, int h, int width, int height)
    {
        Load();
        var texel = new Vector2(1f / w, 1f / h);
        if (!IsValid)
        {
            Copy(view, w, h, width, height);
            return;
        }

        if (marking)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            GlNative.DepthFunc(GlNative.Always);
            Raylib.BeginShaderMode(mark);
            Raylib.SetShaderValue(mark, markTexelLocation, texel, ShaderUniformDataType.Vec2);
            Copy(view, w, h, width, height);
            Raylib.EndShaderMode();
            Rlgl.DisableDepthMask();
            GlNative.DepthFunc(GlNative.Less);
        }

        // Without the marks (or a depth buffer) the filter itself leaves flat pixels as they are.
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, texelLocation, texel, ShaderUniformDataType.Vec2);
        Copy(view, w, h, width, height);
        Raylib.EndShaderMode();
        if (marking)
        {
            GlNative.DepthFunc(GlNative.LessOrEqual);
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
        }
    }

    private static void Copy(Texture2D view, int w, int h, int width, int height)
    {
        Raylib.DrawTexturePro(view, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (IsValid)
        {
            Raylib.UnloadShader(shader);
        }

        if (marking)
        {
            Raylib.UnloadShader(mark);
        }

        IsValid = false;
        marking = false;
    }

    private void Load()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid)
        {
            Log.Error("The edge-smoothing filter did not compile; the 3D view is shown without antialiasing");
            return;
        }

        texelLocation = Raylib.GetShaderLocation(shader, "uTexel");
        mark = Raylib.LoadShaderFromMemory(VertexSource, MarkSource);
        marking = mark.Id != 0 && mark.Id != Rlgl.GetShaderIdDefault();
        if (marking)
        {
            markTexelLocation = Raylib.GetShaderLocation(mark, "uTexel");
        }
        else
        {
            Log.Warning("The edge-smoothing filter's marking pass did not compile; it filters every pixel");
        }
    }
}
