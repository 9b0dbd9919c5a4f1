using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Gives its renderer a material of its own while active, so that the texture offset of this one object
/// can change alone. Its noise settings are kept for templates; nothing reads them yet.
/// </summary>
public sealed class UVNoise : Component
{
    public Vector2 uvRand = new(0f, 1f);

    public float frameDelay = 0.32f;

    public Vector2 smoothScroll = new(0.5f, 0f);

    public MeshRenderer? renderModel;

    public Material? mat;

    public FrameTask? cr;

    public float smX;

    public float smY;

    protected override void OnEnable()
    {
        if (renderModel is null)
        {
            MoverLog.Missing(this, nameof(renderModel));
            return;
        }

        mat = renderModel.InstanceMaterial();
        cr = StartTask(WaitOneFrame());
    }

    protected override void OnDisable()
    {
        StopTask(cr);
        cr = null;
    }

    private static IEnumerator WaitOneFrame()
    {
        yield return null;
    }
}
