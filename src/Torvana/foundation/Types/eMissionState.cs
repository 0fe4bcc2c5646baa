namespace Torvana.Foundation.Types;

/// <summary>Progress of one mission.</summary>
public enum eMissionState
{
    bloqued = 0,
    available = 1,
    completed = 2,
}
