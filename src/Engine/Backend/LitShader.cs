/*
 * Compiles one vertex and fragment pair for a given lighting, texture and point light choice, then
 * sets its uniforms by name through a cache of locations. GL writes a uniform to the program in
 * use, so Begin has to come before the setters, and another shader must not be bound in between.
 * Callers check IsValid first, since a failed compile is logged and does not throw.
 */
using System.Numerics;
using Raylib_cs;
using Spadework.Engine.Logging;

namespace Spadework.Engine.Backend;

/// <summary>One compiled variant of the surface shader and its uniform locations.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// These are rlgl's uniform type codes and must match the data passed, as they decide how many
    /// components are read per element.
    /// </summary>
    private const int FloatType = 0;
    private const int Vec3Type = 2;
    private const int Vec4Type = 3;
    private const int IntType = 4;

    private readonly Shader shader;
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public LitShader(bool unlit, SurfaceTextures textures, int points)
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSource.Vertex(unlit, textures, points), ShaderSource.Fragment(unlit, textures, points));
        // Raylib can hand back its default shader when compiling fails, so a nonzero id alone does
        // not prove success.
        IsValid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid)
        {
            Log.Error($"The surface shader ({(unlit ? "unlit" : $"{points} point lights")}, {textures}) did not compile; what it draws stays out of the view");
        }
    }

    /// <summary>The frame whose shared uniforms (view, camera, sun, fog) this variant holds.</summary>
    public int Frame { get; set; } = -1;

    public bool IsValid { get; }

    public uint Id => shader.Id;

    public void Begin()
    {
        // Must precede the two sampler writes below, which would otherwise land in whichever
        // program was bound before. The samplers receive texture slot numbers, not texture ids: 0
        // for the main texture and 1 for the dug one.
        Rlgl.EnableShader(shader.Id);
        SetInt("uMainTex", 0);
        SetInt("uDugTex", 1);
    }

    /// <summary>Sets a row-vector matrix; GL wants the column-vector one, its transpose.</summary>
    public void SetMatrix(string name, Matrix4x4 rowVector) => Rlgl.SetUniformMatrix(Location(name), Matrix4x4.Transpose(rowVector));

    /// <summary>Sets a matrix as given (already in GL's column-vector form).</summary>
    public void SetRawMatrix(string name, Matrix4x4 columnVector) => Rlgl.SetUniformMatrix(Location(name), columnVector);

    public void SetInt(string name, int value) => Rlgl.SetUniform(Location(name), &value, IntType, 1);

    public void SetFloat(string name, float value) => Rlgl.SetUniform(Location(name), &value, FloatType, 1);

    public void SetVector3(string name, Vector3 value) => Rlgl.SetUniform(Location(name), &value, Vec3Type, 1);

    public void SetVector4(string name, Vector4 value) => Rlgl.SetUniform(Location(name), &value, Vec4Type, 1);

    public void SetVector3Array(string name, ReadOnlySpan<Vector3> values)
    {
        // Pinning an empty span yields a null pointer, so nothing is sent and the uniform keeps
        // its earlier values.
        if (values.Length == 0)
        {
            return;
        }

        fixed (Vector3* p = values)
        {
            Rlgl.SetUniform(Location(name), p, Vec3Type, values.Length);
        }
    }

    public void SetFloatArray(string name, ReadOnlySpan<float> values)
    {
        if (values.Length == 0)
        {
            return;
        }

        fixed (float* p = values)
        {
            Rlgl.SetUniform(Location(name), p, FloatType, values.Length);
        }
    }

    public void Dispose()
    {
        // An invalid variant may hold Raylib's shared default shader, which is not this object's
        // to unload.
        if (IsValid)
        {
            Raylib.UnloadShader(shader);
        }
    }

    private int Location(string name)
    {
        if (!locations.TryGetValue(name, out var loc))
        {
            // A name the compiled program does not use gives -1, which is cached too; GL ignores
            // writes to that location, so callers can set uniforms a variant lacks.
            loc = Raylib.GetShaderLocation(shader, name);
            locations[name] = loc;
        }

        return loc;
    }
}
