/*
 * Publishes the scene's standing-pedestrian spots through a static Instance, set on creation and
 * cleared on destruction only while it still points to this manager.
 */
using Engine;

namespace Game;

/// <summary>Lists every standing-pedestrian spot of the scene.</summary>
public sealed class IdleAIManager : Component
{
    public IdleAISpawnPoint[] m_spawnPoint = [];

    public static IdleAIManager? Instance { get; private set; }

    public IdleAISpawnPoint[] IdleAISpawnPoint => m_spawnPoint;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
