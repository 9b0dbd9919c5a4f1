namespace Game;

/// <summary>A standing pedestrian: it does not walk, and its bubble stays where it was placed.</summary>
public sealed class IdleAI : Avatar
{
    public override bool Walkable => false;

    public override void PauseAI()
    {
        m_pause = true;
        SetVisible(false);
    }

    public override void ResumeAI()
    {
        m_pause = false;
        SetVisible(true);
    }
}
