using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The camera's matrices in the drawing library's right-handed space. The scene data is left-handed
/// (x right, y up, z away from the camera); we keep camera and data as they are, build the usual
/// right-handed look-at and OpenGL perspective, and mirror the projection in x. The mirror flips the
/// winding of every triangle on screen, so the 3-D pass culls front faces instead of back faces.
/// </summary>
internal static class ViewMatrices
{
    /// <summary>Raylib's cull-face mode that culls front faces (the 3-D pass, mirrored by the projection).</summary>
    public const int CullFront = 0;

    /// <summary>Raylib's cull-face mode that culls back faces (2-D drawing, and a mirrored object in 3-D).</summary>
    public const int CullBack = 1;

    /// <summary>The right-handed look-at from the camera's position along its forward axis (row-vector form).</summary>
    public static Matrix4x4 View(Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return Matrix4x4.CreateLookAt(position, position + t.Forward, t.Up);
    }

    /// <summary>OpenGL perspective (depth -1..1), scaled by (-1, 1, 1) (row-vector form).</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        var near = Math.Max(camera.nearClip, 1e-3f);
        var far = Math.Max(camera.farClip, near + 1e-2f);
        var f = 1f / MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            -f / Math.Max(aspect, 1e-3f), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>
    /// Opens the 3-D pass: the same steps as raylib's BeginMode3D with these matrices (raylib's are
    /// column-major: transposed), depth tested, front faces culled (see above).
    /// </summary>
    public static void Begin3D(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Closes the 3-D pass: the 2-D projection back, no depth test, back faces culled as 2-D drawing winds.</summary>
    public static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
    }
}
