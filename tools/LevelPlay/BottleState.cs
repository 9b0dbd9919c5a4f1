using System.Numerics;
using Game;

namespace LevelPlay;

/// <summary>What a restore puts back: the bottle's body and flight, the game state and the camera, as of an absolute frame.</summary>
public readonly record struct BottleState(
    int Frame,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Velocity,
    Vector3 AngularVelocity,
    bool InAir,
    int Jumps,
    float JumpTimer,
    float JumpHalfTime,
    float StartAngle,
    float FinishAngle,
    int LastKickFrame,
    int LastCollideFrame,
    GameState Status,
    Vector3 Camera);
