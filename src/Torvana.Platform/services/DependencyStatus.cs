namespace Torvana.Platform.Services;

/// <summary>State of the analytics client's native dependencies.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableMissing,
    UnavailableUpdateRequired,
}
