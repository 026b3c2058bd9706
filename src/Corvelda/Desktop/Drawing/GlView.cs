using System.Numerics;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>Loads a camera's projection and view into raylib's matrix stack for a 3D pass; the projection
/// is pushed, so the caller pops it when the pass ends.</summary>
internal static class GlView
{
    public static void Begin(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
    }
}
