using System.Numerics;
using Raylib_cs;
using Color = Tarnwell.Platform.Rendering.Color;

namespace Tarnwell.Desktop.Rendering;

/// <summary>Setting uniforms of the shader in use.</summary>
internal static unsafe class Uniforms
{
    public static void Vec3(int loc, Vector3 v)
    {
        float* f = stackalloc float[3] { v.X, v.Y, v.Z };
        Rlgl.SetUniform(loc, f, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void Rgb(int loc, Color c) => Vec3(loc, new Vector3(c.R, c.G, c.B));

    public static void Int(int loc, int value) => Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);

    /// <summary>A matrix as the vec4[4] the shaders build their mat4 from (see <see cref="ClipSpace"/>).</summary>
    public static void Matrix(int loc, in Matrix4x4 m)
    {
        float* f = stackalloc float[16];
        ClipSpace.Write(new Span<float>(f, 16), m);
        Rlgl.SetUniform(loc, f, (int)ShaderUniformDataType.Vec4, 4);
    }

    public static int Location(Shader shader, string name) => Raylib.GetShaderLocation(shader, name);
}
