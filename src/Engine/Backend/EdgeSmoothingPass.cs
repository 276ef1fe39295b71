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
        }
        """;

    private const string FragmentSource = """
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

        void main()
        {
            // Edges are found on whole source pixels: unfiltered reads cost a software rasteriser less.
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = clamp(ivec2(fragTexCoord / uTexel), ivec2(0), last);
            vec3 middle = texelFetch(texture0, p, 0).rgb;
            float m = luma(middle);
            float a = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float b = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float c = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float d = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lo = min(m, min(min(a, b), min(c, d)));
            float hi = max(m, max(max(a, b), max(c, d)));
            if (hi - lo < max(EdgeFloor, hi * EdgeShare))
            {
                finalColor = vec4(middle, 1.0);
                return;
            }

            // The brightness gradient across the corners; the edge runs at right angles to it.
            vec2 along = vec2((a + b) - (c + d), (b + d) - (a + c));
            float floorLength = max((a + b + c + d) * 0.25 * DirectionShare, DirectionFloor);
            float scale = 1.0 / (min(abs(along.x), abs(along.y)) + floorLength);
            along = clamp(along * scale, vec2(-Reach), vec2(Reach)) * uTexel;

            // Two taps a third of the reach apart. A software rasteriser runs every line of this for
            // every pixel, edge or not (its branches only mask), so a wider second pair of taps cost
            // a third of the filter for a softening few would see.
            finalColor = vec4(0.5 * (texture(texture0, fragTexCoord - along / 6.0).rgb
                + texture(texture0, fragTexCoord + along / 6.0).rgb), 1.0);
        }
        """;

    private Shader shader;
    private int texelLocation = -1;
    private bool loaded;

    /// <summary>False when the filter did not compile; the view is then copied out unfiltered.</summary>
    public bool IsValid { get; private set; }

    /// <summary>
    /// Draws <paramref name="view"/> (<paramref name="w"/> x <paramref name="h"/>, flipped as a
    /// render texture is) through the filter over the bound target's <paramref name="width"/> x <paramref name="height"/>.
    /// </summary>
    public void Draw(Texture2D view, int w, int h, int width, int height)
    {
        Load();
        if (IsValid)
        {
            Raylib.BeginShaderMode(shader);
            Raylib.SetShaderValue(shader, texelLocation, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        }

        Raylib.DrawTexturePro(view, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (IsValid)
        {
            Raylib.EndShaderMode();
        }
    }

    public void Dispose()
    {
        if (IsValid)
        {
            Raylib.UnloadShader(shader);
        }

        IsValid = false;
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
        if (IsValid)
        {
            texelLocation = Raylib.GetShaderLocation(shader, "uTexel");
        }
        else
        {
            Log.Error("The edge-smoothing filter did not compile; the 3D view is shown without antialiasing");
        }
    }
}
