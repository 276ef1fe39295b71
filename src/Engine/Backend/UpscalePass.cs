using System.Numerics;
using Raylib_cs;
using Spadework.Engine.Logging;

namespace Spadework.Engine.Backend;

/// <summary>
/// Stretches the 3D view, drawn at the render scale, over the window. Its shader only samples: the
/// library's default one also multiplies by a tint and a vertex colour (both white here), which a
/// software renderer would pay for at every pixel of the window.
/// </summary>
internal sealed class UpscalePass : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    private Shader shader;
    private bool loaded;
    private bool valid;

    /// <summary>Draws <paramref name="view"/> (<paramref name="w"/> x <paramref name="h"/>, flipped as a render texture is) over <paramref name="width"/> x <paramref name="height"/>.</summary>
    public void Draw(Texture2D view, int w, int h, int width, int height)
    {
        Load();
        if (valid)
        {
            Raylib.BeginShaderMode(shader);
        }

        Raylib.DrawTexturePro(view, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (valid)
        {
            Raylib.EndShaderMode();
        }
    }

    public void Dispose()
    {
        if (valid)
        {
            Raylib.UnloadShader(shader);
        }

        valid = false;
    }

    private void Load()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        // The library's default vertex shader passes the texture coordinates through.
        shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        valid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!valid)
        {
            Log.Warning("The view's upscale shader did not compile; the library's default one draws it");
        }
    }
}
