namespace Game;

/// <summary>Where the game flow stands.</summary>
public enum GameState
{
    Init = 0,
    Play = 1,
    GameOver = 2,
    Win = 3,
    Pause = 4,

    /// <summary>Number of states.</summary>
    Count = 5,
}
