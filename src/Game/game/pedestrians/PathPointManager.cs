/*
 * Publishes the scene's pedestrian paths through a static Instance, set on creation; a manager
 * being destroyed clears it only if no other has replaced it.
 */
using Engine;

namespace Game;

/// <summary>Lists every pedestrian path of the scene.</summary>
public sealed class PathPointManager : Component
{
    public List<AIPath> m_paths = [];

    public static PathPointManager? Instance { get; private set; }

    public IReadOnlyList<AIPath> Paths => m_paths;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
