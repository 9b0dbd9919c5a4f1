/*
 * Makes the scene's paths reachable through Instance, held per runtime in a context slot; the
 * manager created last wins.
 */
using Engine;

namespace Game;

/// <summary>Lists every pedestrian path of the scene.</summary>
public sealed class PathPointManager : Component
{
    public List<AIPath> m_paths = [];

    private static readonly ContextSlot<Statics> s_statics = new();

    public static PathPointManager? Instance
    {
        get => s_statics.Value.Instance;
        private set => s_statics.Value.Instance = value;
    }

    public IReadOnlyList<AIPath> Paths => m_paths;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        // Clears only its own registration: with A created, then B, destroying A leaves B in
        // place.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public PathPointManager? Instance;
    }
}
