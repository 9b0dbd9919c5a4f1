namespace Engine;

/// <summary>A subsystem updated once per frame at its phase (tweens, UI input, audio).</summary>
public interface IFrameSystem
{
    void Update(Runtime runtime);
}
