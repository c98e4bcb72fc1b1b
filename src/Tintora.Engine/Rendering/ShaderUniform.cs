/*
 * Uploads values to the shader program bound at the time of the call, so the caller must enable
 * that program first. Every Set overload ignores a negative location, which is how OpenGL reports
 * a uniform the program lacks.
 */
#nullable enable
using System.Numerics;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>Sets uniforms of the shader in use.</summary>
internal static unsafe class ShaderUniform
{
    public static void Set(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    public static void Set(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    public static void Set(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    public static void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    public static void Set(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }

    public static void Set(int loc, Vector3[] v, int count)
    {
        // A count of zero or less uploads nothing and leaves the uniform's earlier values in
        // place.
        if (loc < 0 || count <= 0) return;
        // The array is pinned while native code reads it. The count is in vectors, not floats, and
        // must not exceed the array's length, because nothing checks it here.
        fixed (Vector3* p = v) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec3, count);
    }

    /// <summary>Sets a mat4 from a row-vector matrix (the shader multiplies column vectors, hence the transpose).</summary>
    public static void Set(int loc, in Matrix4x4 rowVector)
    {
        // Translation moves from M41, M42, M43 to M14, M24, M34.
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(rowVector));
    }

    public static Shader Load(string vs, string fs, string what)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        // raylib can hand back its default shader when compiling fails, so that id counts as
        // failure too, and the caller gets a Shader whose Id is 0.
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"the {what} shader did not compile; drawing falls back to flat colours");
            return default;
        }
        return s;
    }
}
