namespace Torvana.Platform.Android;

/// <summary>The full-window ad formats of the simulated ad network.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
}

/// <summary>Whether the simulated ad overlay is up.</summary>
public enum AdState
{
    Hidden,
    Showing,
}
