using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// The camera's matrices in the drawing library's right-handed space. The scene data is left-handed
/// (x right, y up, z away from the camera); we keep camera and data as they are, build the usual
/// right-handed look-at and OpenGL perspective, and mirror the projection in x. The mirror flips the
/// winding of every triangle on screen, so the 3-D pass culls front faces instead of back faces.
/// </summary>
internal static class ViewMatrices
{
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
}
