using System.Numerics;

namespace Engine;

/// <summary>The view the scene is drawn from: perspective (vertical field of view in degrees) looking along +z.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 500f;
    public Color background = new(0.55f, 0.75f, 0.95f);

    /// <summary>Lower number draws first when several cameras are active.</summary>
    public int depth;

    public static Camera? Main(Scene scene) => scene.FindComponent<Camera>();

    public Matrix4x4 View
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 Projection(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * MathF.PI / 180f, Math.Max(aspect, 1e-3f), nearClip, farClip);

    /// <summary>Screen pixel (x right, y down) of a world point, and its depth; z below 0 means behind the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection(width / height));
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(0, 0, -1);
        }

        var ndc = clip / clip.W;
        return new Vector3((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height, clip.W);
    }
}
