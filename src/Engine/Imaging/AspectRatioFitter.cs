namespace Engine;

/// <summary>Keeps its control's rectangle at an image's aspect ratio, holding one side and fitting the other.</summary>
public sealed class AspectRatioFitter : Component
{
    public enum Mode
    {
        WidthControlsHeight = 0,
        HeightControlsWidth = 1,
    }

    public Mode aspectMode = Mode.WidthControlsHeight;

    /// <summary>Width over height.</summary>
    public float aspectRatio = 1f;

    /// <summary>Sets the ratio from a picture's size and resizes the control; a size of 0 changes nothing.</summary>
    public void Fit(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        aspectRatio = width / (float)height;
        var rect = GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();
        var size = rect.RectSize;
        rect.SetRectSize(aspectMode == Mode.WidthControlsHeight
            ? new System.Numerics.Vector2(size.X, size.X / aspectRatio)
            : new System.Numerics.Vector2(size.Y * aspectRatio, size.Y));
    }
}
