namespace Desktop;

/// <summary>How the desktop host answers ad requests, so that every outcome can be played.</summary>
public enum AdFill
{
    /// <summary>Every ad is there.</summary>
    Fill,

    /// <summary>No ad is available (NoAD).</summary>
    NoFill,

    /// <summary>The ad network fails (Error).</summary>
    Error,

    /// <summary>The device has no network (NetworkError).</summary>
    NoNetwork,
}
