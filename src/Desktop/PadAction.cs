namespace Desktop;

/// <summary>What a gamepad's buttons do in the game.</summary>
internal enum PadAction
{
    /// <summary>A tap in a level; presses the focused control in a window.</summary>
    Confirm,

    /// <summary>The back key.</summary>
    Back,

    /// <summary>Holds the level still, or lets it go on.</summary>
    Pause,

    Up,
    Down,
    Left,
    Right,
}
