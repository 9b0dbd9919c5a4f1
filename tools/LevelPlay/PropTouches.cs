using Engine;

namespace LevelPlay;

/// <summary>
/// Sits on the bottle and notes the kinds of prop and mover it touches or enters: the kind of a piece is
/// that of a reacting component on the touched object or on one of its parents (a mail box's door, a
/// stack's log).
/// </summary>
public sealed class PropTouches : Component
{
    private readonly HashSet<string> _kinds = [];

    /// <summary>The kinds touched so far.</summary>
    public IReadOnlyCollection<string> Kinds => _kinds;

    /// <summary>Off while a checker tries taps it will not keep, so that only the kept route counts.</summary>
    public bool Recording { get; set; } = true;

    protected override void OnContactBegin(Collision collision) => Note(collision.OtherCollider?.SceneObject ?? collision.Other);

    protected override void OnTriggerEnter(Collider other) => Note(other.SceneObject);

    private void Note(SceneObject touched)
    {
        if (!Recording)
        {
            return;
        }

        for (var t = touched.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                var name = c.GetType().Name;
                if (PropKinds.IsKind(name))
                {
                    _kinds.Add(name);
                }
            }
        }
    }
}
