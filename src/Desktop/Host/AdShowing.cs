using Game;

namespace Desktop;

/// <summary>The full-screen ad the desktop host has on screen: what it is, since when, and whether it has run to its end.</summary>
public sealed class AdShowing(string adName, AdType type, string channel, double startedAt, double duration)
{
    public string AdName { get; } = adName;

    public AdType Type { get; } = type;

    public string Channel { get; } = channel;

    /// <summary>Real time (engine clock) at which it appeared.</summary>
    public double StartedAt { get; } = startedAt;

    /// <summary>Length of the video's countdown; 0 for an interstitial.</summary>
    public double Duration { get; } = duration;

    public bool IsVideo => Type is AdType.VIDEO or AdType.INTERSTITIALVIDEO;

    /// <summary>The video ran to its end and the reward was reported.</summary>
    public bool Completed { get; internal set; }

    public double Remaining(double now) => Math.Max(0, Duration - (now - StartedAt));
}
