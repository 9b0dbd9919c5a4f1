using System.Numerics;
using Engine;

namespace Game;

/// <summary>One standing pedestrian of a spawn spot: its character, rig, idle animation, where it stands and its bubble.</summary>
[Serializable]
public sealed class IdleAIConfig
{
    /// <summary>Character template name under <see cref="Config.CHARACTER_PATH"/>.</summary>
    public string m_templateName = string.Empty;

    /// <summary>Rig description under <see cref="Config.AVATAR_CTRL_PATH"/>.</summary>
    public string m_avatarName = "CharactersAvatar_0";

    /// <summary>Idle controller under <see cref="Config.CHARACTER_ANI_CTRL_PATH"/>.</summary>
    public string m_animationControl = string.Empty;

    /// <summary>Where the pedestrian stands: position and rotation are copied from it.</summary>
    public Transform? m_trans;

    public bool m_hideDialogue;

    /// <summary>The bubble's offset from the pedestrian; zero keeps the bubble's own.</summary>
    public Vector3 m_dialogOffset;
}
