using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// Scatters the triple-jump pick-ups of a built level over its furniture: how many the layout gets and
/// where each stands, drawn from one seeded source, on copies of the pick-up kept from level to level.
/// </summary>
internal sealed class TripleJumpPickups(LevelControl level)
{
    private readonly Vector3 m_tripleEffOffset = new(0f, 0.7f, 0f);
    private readonly List<SceneObject> m_tripleEffCache = [];
    private SceneObject? m_tripleEff;
    private Random m_random = new(0);

    /// <summary>The pick-ups made so far (reused from level to level).</summary>
    public IReadOnlyList<SceneObject> Effects => m_tripleEffCache;

    /// <summary>Seeds the draws (pick-up count and places).</summary>
    public void Seed(int seed) => m_random = new Random(seed);

    /// <summary>How many triple-jump pick-ups a layout gets: none for layout ids up to the threshold or lengths above 500.</summary>
    public int GetMaxTriple(int level, float len)
    {
        if (Config.IGNORE_REWARD_AD_LEVEL >= level)
        {
            return 0;
        }

        if (len <= 100f && m_random.NextDouble() <= 0.7)
        {
            return m_random.Next(0, 2);
        }

        if (len <= 120f && m_random.NextDouble() <= 0.7)
        {
            return m_random.Next(0, 3);
        }

        if (len <= 200f)
        {
            return m_random.Next(1, 3);
        }

        return len <= 500f ? m_random.Next(3, 6) : 0;
    }

    /// <summary>Stands the layout's pick-ups on the furniture of the finished chain and hides the copies left over.</summary>
    public void Scatter(RandomRoom? layout, List<RoomDef> rooms)
    {
        var saved = GameDataManager.Instance.CurRecordLevel;
        if (saved < Config.TRIPLE_JUMP_APPEAR_LEVEL || layout is null || rooms.Count <= LevelControl.SPWAN_ROOM_INDEX)
        {
            return;
        }

        var count = GetMaxTriple(layout.id, layout.roomLength);
        var spawn = rooms[LevelControl.SPWAN_ROOM_INDEX].SpawnPointPos;
        var last = rooms[^1];
        var a = last.Transform.Position.X + (last.endPoint?.LocalPosition.X ?? 0f);
        var span = a - spawn.X;
        var physics = PhysicsWorld.Of(level.Runtime);
        var mask = 1 << Layers.Default;
        for (var k = 0; k < count; k++)
        {
            for (var attempt = 0; attempt < 60; attempt++)
            {
                var r = (float)((span * 0.12) + (m_random.NextDouble() * span * 0.76));
                var origin = spawn + new Vector3(r, 10f, 0f);
                if (physics is null || !physics.RayCast(origin, -Vector3.UnitY, origin.Y + 50f, mask, out var hit) || hit.Point.Y < 0.9f)
                {
                    continue;
                }

                if (TripleEffect(k) is { } effect)
                {
                    effect.Transform.Position = hit.Point + m_tripleEffOffset;
                    effect.SetActive(true);
                }

                break;
            }
        }

        for (var i = count; i < m_tripleEffCache.Count; i++)
        {
            if (!m_tripleEffCache[i].IsDestroyed)
            {
                m_tripleEffCache[i].SetActive(false);
            }
        }
    }

    /// <summary>Cache entry <paramref name="k"/>, made from the pick-up template when it is missing or was destroyed.</summary>
    private SceneObject? TripleEffect(int k)
    {
        m_tripleEff ??= ResourcesManager.Instance.LoadResourceSync<SceneObject>(LevelControl.TripleEffPath);
        if (m_tripleEff is null)
        {
            return null;
        }

        if (k < m_tripleEffCache.Count && !m_tripleEffCache[k].IsDestroyed)
        {
            return m_tripleEffCache[k];
        }

        // The pick-up's behaviour (the offer of the triple jump) joins it with the screens; until then it is only seen.
        var effect = level.Runtime.Scene.Instantiate(m_tripleEff);
        if (k < m_tripleEffCache.Count)
        {
            m_tripleEffCache[k] = effect;
        }
        else
        {
            m_tripleEffCache.Add(effect);
        }

        return effect;
    }
}
