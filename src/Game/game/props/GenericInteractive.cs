using Engine;

namespace Game;

/// <summary>
/// Base of the platform movers: a shelf starts one of them through <see cref="Init"/>, and the movers
/// start on activation and stop on deactivation through the two hooks.
/// </summary>
public class GenericInteractive : Component
{
    /// <summary>How a mover moves.</summary>
    public enum Mode
    {
        Static = 0,
        HorizontalMove = 1,
        VerticalMove = 2,
        BreakRight = 3,
    }

    public virtual void Init()
    {
    }

    protected virtual void OnActivated()
    {
    }

    protected virtual void OnDeactivated()
    {
    }

    protected sealed override void OnEnable() => OnActivated();

    protected sealed override void OnDisable() => OnDeactivated();

    /// <summary>A shelf above (or on) this object starts one of its movers itself; its movers do not start on activation.</summary>
    protected bool OnShelf => GetComponentInParent<ShelfObject>() is not null;

    /// <summary>The rigid body on this object, or one log line and null.</summary>
    protected RigidBody? FindBody()
    {
        var body = GetComponent<RigidBody>();
        if (body is null)
        {
            MoverLog.Missing(this, "body");
        }

        return body;
    }
}
