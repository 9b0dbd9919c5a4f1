namespace Engine;

/// <summary>Fades a whole branch of the UI and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    /// <summary>Selectable controls below can be used.</summary>
    public bool interactable = true;

    /// <summary>Graphics below catch the pointer.</summary>
    public bool blocksRaycasts = true;

    /// <summary>The product of the alphas of the enabled groups on <paramref name="t"/> and its ancestors.</summary>
    public static float GroupAlpha(Transform? t)
    {
        var a = 1f;
        for (; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled)
            {
                a *= Math.Clamp(g.alpha, 0f, 1f);
            }
        }

        return a;
    }

    /// <summary>False when an enabled group on <paramref name="t"/> or above is not interactable.</summary>
    public static bool GroupsAllowInteraction(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled && !g.interactable)
            {
                return false;
            }
        }

        return true;
    }
}
