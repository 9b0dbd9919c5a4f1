using Engine;

namespace Game;

/// <summary>Asks for a lit prop to be made ready to draw before its light first comes on.</summary>
public static class PropWarmUp
{
    public static void Request(Component prop)
    {
        if (LevelControl.Instance is { } level)
        {
            level.WarmUpLightShaderVariants(prop.SceneObject);
        }
        else
        {
            RenderWarmUp.Request(prop.Runtime, prop.SceneObject);
        }
    }
}
