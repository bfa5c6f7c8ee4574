/*
 * Builds a GPU program from vertex and fragment source through Rlgl and passes uniform values to
 * it. Compile is the way to get an instance, and it throws rather than hand back a program that
 * failed to build. Callers look up a location by name once the program exists, then give it to the
 * static setters. Those take no program and write to whichever one is bound, so Use or another
 * bind must come first.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>A compiled GPU program and typed ways to set its uniforms.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    private GpuProgram(string name, uint id)
    {
        Name = name;
        Id = id;
    }

    public string Name { get; }
    public uint Id { get; private set; }

    public static GpuProgram Compile(string name, string vertex, string fragment)
    {
        uint id;
        fixed (byte* vs = Terminated(vertex))
        fixed (byte* fs = Terminated(fragment))
            id = Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
        // The library falls back to its own default program when ours does not compile.
        if (id == 0 || id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} GPU program did not compile; the graphics driver's messages are in the log.");
        return new GpuProgram(name, id);
    }

    /// <summary>
    /// Gives -1 when the linked program has no active uniform of that name, for example because the
    /// shader compiler removed an unused one; the setters then do nothing.
    /// </summary>
    public int Uniform(string name)
    {
        fixed (byte* n = Terminated(name)) return Rlgl.GetLocationUniform(Id, (sbyte*)n);
    }

    public int Attribute(string name)
    {
        fixed (byte* n = Terminated(name)) return Rlgl.GetLocationAttrib(Id, (sbyte*)n);
    }

    public void Use() => Rlgl.EnableShader(Id);

    public static void SetInt(int location, int value)
    {
        // The parameter is a local copy on the stack, so its address can be taken without pinning.
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public static void SetFloat(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public static void SetVector2(int location, Vector2 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static void SetVector3(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void SetVector4(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void SetVector4s(int location, ReadOnlySpan<Vector4> values)
    {
        // The length is passed on as the array's element count, so an empty span has nothing to
        // send.
        if (location < 0 || values.Length == 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(location, p, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    public static void SetVector3s(int location, ReadOnlySpan<Vector3> values)
    {
        if (location < 0 || values.Length == 0) return;
        fixed (Vector3* p = values) Rlgl.SetUniform(location, p, (int)ShaderUniformDataType.Vec3, values.Length);
    }

    /// <summary>Sets a matrix given in our row-vector form; the GPU multiplies column vectors, hence the transpose.</summary>
    public static void SetMatrix(int location, in Matrix4x4 rowForm)
    {
        // Row form keeps a translation in M41, M42 and M43; transposing moves it to M14, M24 and
        // M34.
        if (location >= 0) Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(rowForm));
    }

    /// <summary>Sets a matrix that is already in the GPU's column-vector form.</summary>
    public static void SetMatrixAsIs(int location, in Matrix4x4 columnForm)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, columnForm);
    }

    public void Dispose()
    {
        if (Id != 0) Rlgl.UnloadShaderProgram(Id);
        // Zero marks the program as released, so a second Dispose does not unload it again.
        Id = 0;
    }

    /// <summary>
    /// Native code reads a name or source up to a zero byte, which .NET strings do not promise once
    /// encoded; "uv" becomes three bytes.
    /// </summary>
    private static byte[] Terminated(string text) => Encoding.UTF8.GetBytes(text + "\0");
}
