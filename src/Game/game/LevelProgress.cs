using Engine;

namespace Game;

/// <summary>
/// How far the bottle has come through the level in play, from its spawn to the last content room's end,
/// as a share from 0 to 1 that only grows.
/// </summary>
internal sealed class LevelProgress
{
    private float m_CurDistance;
    private float m_StartX;
    private float m_DistanceRequired;
    private Transform? m_BottleTra;

    public float CurrentProgress { get; private set; }

    /// <summary>Forgets the last level's distances; the share stays until the next level's first update.</summary>
    public void Reset()
    {
        m_CurDistance = 0f;
        m_StartX = 0f;
        m_DistanceRequired = 0f;
    }

    /// <summary>The bottle has been placed (or not, when <paramref name="bottle"/> is null) at <paramref name="startX"/>.</summary>
    public void Start(float startX, Transform? bottle)
    {
        if (bottle is not null)
        {
            m_BottleTra = bottle;
        }

        m_StartX = startX;
    }

    /// <summary>The distance from the spawn to the end of the last content room.</summary>
    public void SetRequired(float distance) => m_DistanceRequired = distance;

    /// <summary>Each frame: the furthest the bottle has come while the level is in play.</summary>
    public void Update()
    {
        if (m_DistanceRequired <= 0f || GameManager.Instance.GameStatus != GameState.Play)
        {
            return;
        }

        if (m_BottleTra is null || m_BottleTra.SceneObject.IsDestroyed)
        {
            m_BottleTra = BottleControl.Instance?.Transform;
            if (m_BottleTra is null)
            {
                return;
            }
        }

        var d = m_BottleTra.Position.X - m_StartX;
        if (d - m_CurDistance > 0.1f)
        {
            m_CurDistance = d;
        }

        CurrentProgress = Math.Clamp(m_CurDistance / m_DistanceRequired, 0f, 1f);
    }
}
