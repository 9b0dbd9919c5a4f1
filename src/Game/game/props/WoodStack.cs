using Engine;

namespace Game;

/// <summary>
/// A stack of planks that collapses when the bottle lands on it. One flag serves every stack: while the
/// bottle stands on one, no other stack falls, and any contact ending on any stack clears it.
/// </summary>
public sealed class WoodStack : Component
{
    public const string Sound = "SoundEffect/wood_falling";

    private static readonly ContextSlot<Statics> s_statics = new();

    public static bool m_trigger
    {
        get => s_statics.Value.m_trigger;
        set => s_statics.Value.m_trigger = value;
    }

    private readonly List<RigidBody> m_bodies = [];

    protected override void OnContactBegin(Collision collision)
    {
        if (m_trigger || !PropSupport.IsBottle(collision))
        {
            return;
        }

        m_trigger = true;
        PropSupport.Play(Sound);
        var root = Transform.Parent?.SceneObject ?? SceneObject;
        m_bodies.Clear();
        root.CollectInChildren(m_bodies, includeInactive: true);
        foreach (var body in m_bodies)
        {
            body.IsKinematic = false;
            body.WakeUp();
        }
    }

    protected override void OnContactEnd(Collision collision) => m_trigger = false;

    // A stack that goes away under the bottle sends no contact end: without this, no stack would ever fall again.
    protected override void OnDisable() => m_trigger = false;

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public bool m_trigger;
    }
}
