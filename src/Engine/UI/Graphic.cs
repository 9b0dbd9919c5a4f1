namespace Engine;

/// <summary>
/// Base of the UI controls that draw something in their rectangle (text, images). A graphic with
/// <see cref="raycastTarget"/> catches the pointer: presses over it go to it (or to its nearest ancestor that
/// listens) instead of anything drawn below.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    public bool raycastTarget = true;

    /// <summary>The look to draw with; null is the default look. The grey look is a material with Grey set.</summary>
    public Material? material;

    /// <summary>Counts material refreshes, so that a renderer can tell when to look at the material again.</summary>
    public int MaterialVersion { get; private set; }

    public UIRect RectTransform => GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    /// <summary>The colour's alpha times the alpha of every canvas group above.</summary>
    public float EffectiveAlpha => color.A * CanvasGroup.GroupAlpha(Transform);

    /// <summary>Marks the drawn geometry as needing a rebuild.</summary>
    public virtual void SetVerticesDirty()
    {
    }

    /// <summary>Marks the material as changed.</summary>
    public virtual void SetMaterialDirty() => MaterialVersion++;
}
