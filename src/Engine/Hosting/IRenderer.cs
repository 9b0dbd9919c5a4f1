namespace Engine;

/// <summary>Draws the scene. <see cref="Draw"/> renders the frame; <see cref="Present"/> shows it after the
/// end-of-frame tasks (screen capture) have read it.</summary>
public interface IRenderer
{
    void Draw(Runtime runtime);

    void Present(Runtime runtime);
}
