namespace Engine;

/// <summary>
/// A renderer that can get ready, ahead of time, to draw everything a part of the scene may show later:
/// its meshes, textures and materials, the inactive ones and those only held in fields (a lamp's on
/// material) included, so that showing them later does not stall a frame.
/// </summary>
public interface IRenderWarmUp
{
    void WarmUp(SceneObject root);
}
