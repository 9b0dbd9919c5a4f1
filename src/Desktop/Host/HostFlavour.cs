namespace Desktop;

/// <summary>Which phone host the desktop plays: the Android activity, or the iOS host with its JSON requests.</summary>
public enum HostFlavour
{
    Android,
    IOS,
}
