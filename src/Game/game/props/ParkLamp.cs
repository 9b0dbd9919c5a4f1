/*
 * Bottle contact switches the light's object on when it begins and off when it ends. OnEnable and
 * OnDisable both force it off, so each activation starts dark. The click plays only when a contact
 * changes the state.
 */
using Engine;

namespace Game;

/// <summary>A street lamp that shines while the bottle stands on it, clicking on and off.</summary>
public sealed class ParkLamp : Component
{
    public const string Sound = "SoundEffect/light_on";

    /// <summary>The light object; the first child when the template leaves it unset.</summary>
    public Transform? m_lampLight;

    protected override void OnCreate()
    {
        if (m_lampLight is null && Transform.ChildCount > 0)
        {
            m_lampLight = Transform.GetChild(0);
        }
    }

    protected override void OnEnable()
    {
        if (PropSupport.Has(this, m_lampLight, nameof(m_lampLight)))
        {
            m_lampLight.SceneObject.SetActive(false);
            // Requested while the light is still off, so the request precedes the first landing.
            PropWarmUp.Request(this);
        }
    }

    protected override void OnContactBegin(Collision collision)
    {
        // A lamp already lit is skipped, so a second contact does not click again.
        if (PropSupport.IsBottle(collision) && PropSupport.Has(this, m_lampLight, nameof(m_lampLight)) && !m_lampLight.SceneObject.ActiveSelf)
        {
            m_lampLight.SceneObject.SetActive(true);
            PropSupport.Play(Sound);
        }
    }

    protected override void OnContactEnd(Collision collision)
    {
        // The light is tested here without Has, so a missing one ends the contact without a log
        // line.
        if (PropSupport.IsBottle(collision) && m_lampLight is not null && !m_lampLight.SceneObject.IsDestroyed && m_lampLight.SceneObject.ActiveSelf)
        {
            m_lampLight.SceneObject.SetActive(false);
            PropSupport.Play(Sound);
        }
    }

    protected override void OnDisable()
    {
        if (m_lampLight is not null && !m_lampLight.SceneObject.IsDestroyed)
        {
            m_lampLight.SceneObject.SetActive(false);
        }
    }
}
