using System.Numerics;

namespace Game;

/// <summary>Where a map position's level starts and ends, and where the menu camera looks from.</summary>
public sealed record LevelPosition(Vector3 m_StartPos, Vector3 m_EndPos, Vector3 m_CameraPos);
