using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarnwell.Desktop.Rendering;

/// <summary>
/// The one place that knows how our world meets OpenGL.
/// </summary>
/// <remarks>
/// Our world is left-handed: +X right, +Y up, +Z forward. Raylib's own 3D helpers assume a
/// right-handed world, which would mean mirroring X on the way in. We do not use them: cameras
/// build their view and projection matrices straight into OpenGL clip space (see
/// <c>Camera.GetProjectionMatrix</c>), and OpenGL's normalised device space is itself left-handed
/// (x right, y up, z into the screen), so nothing is mirrored and frustum tests in the headless
/// engine agree exactly with what is drawn. Two consequences live here and in the renderer:
/// <list type="bullet">
/// <item>Front faces wind clockwise on screen (as our meshes are built), while OpenGL calls
/// counter-clockwise "front"; the renderer therefore culls OpenGL's front faces.</item>
/// <item>System.Numerics matrices are row-vector (p * M). GLSL multiplies column vectors (M * p),
/// which needs the transpose — and writing a System.Numerics matrix's rows as the four columns of a
/// GLSL mat4 is exactly that transpose. So matrices go to the GPU raw, row by row, as four vec4s.</item>
/// </list>
/// </remarks>
internal static class ClipSpace
{
    /// <summary>Cull OpenGL's "front" (counter-clockwise) faces: our back faces.</summary>
    public const int CullOurBackFaces = 0;

    /// <summary>Raylib's default for its own 2D drawing.</summary>
    public const int CullRaylibDefault = 1;

    /// <summary>Writes <paramref name="m"/> as 16 floats, row by row, ready for a GLSL mat4 built from four vec4 columns.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Write(Span<float> to, in Matrix4x4 m)
    {
        to[0] = m.M11; to[1] = m.M12; to[2] = m.M13; to[3] = m.M14;
        to[4] = m.M21; to[5] = m.M22; to[6] = m.M23; to[7] = m.M24;
        to[8] = m.M31; to[9] = m.M32; to[10] = m.M33; to[11] = m.M34;
        to[12] = m.M41; to[13] = m.M42; to[14] = m.M43; to[15] = m.M44;
    }
}
