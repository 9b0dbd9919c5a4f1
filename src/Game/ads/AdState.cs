namespace Game;

/// <summary>An ad's outcome as the host (or the game side) reports it; the value travels as "code".</summary>
public enum AdState
{
    Ready = 0,
    Success = 1,
    Error = 2,
    Complete = 3,
    Close = 4,
    Click = 5,
    Miss = 6,
    NoChannel = 7,
    NoAD = 8,
    Show = 9,
    Skip = 10,
    EXPOSE = 11,
    START_LOAD = 12,
    NetworkError = 13,
    Unknow = 14,
}
