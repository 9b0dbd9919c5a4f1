/*
 * Publishes the scene's list of standing spots through Instance, which is set on creation and
 * cleared on destruction, so readers must expect null outside that span.
 */
using Engine;

namespace Game;

/// <summary>Lists every standing-pedestrian spot of the scene.</summary>
public sealed class IdleAIManager : Component
{
    public IdleAISpawnPoint[] m_spawnPoint = [];

    private static readonly ContextSlot<Statics> s_statics = new();

    public static IdleAIManager? Instance
    {
        get => s_statics.Value.Instance;
        private set => s_statics.Value.Instance = value;
    }

    public IdleAISpawnPoint[] IdleAISpawnPoint => m_spawnPoint;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        // If a newer manager has already replaced this one, its registration must survive this
        // one's destruction.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public IdleAIManager? Instance;
    }
}
