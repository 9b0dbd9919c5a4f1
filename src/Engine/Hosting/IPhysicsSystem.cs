namespace Engine;

/// <summary>The physics world: stepped by the frame loop at the fixed step, notifications included.</summary>
public interface IPhysicsSystem
{
    void Step(float deltaTime);
}
