namespace RoomGen;

/// <summary>What a prop is to the player; the level generator brings rooms in by the roles they carry.</summary>
internal enum PropRole
{
    /// <summary>Lights up, sounds or turns when touched, nothing more.</summary>
    Reacts,

    /// <summary>Throws the bottle on (a bounce pad): welcome early.</summary>
    Helper,

    /// <summary>Can end the level or tip the bottle off: later in the game.</summary>
    Trap,

    /// <summary>Moves on its own: the boss levels.</summary>
    Mover,
}
