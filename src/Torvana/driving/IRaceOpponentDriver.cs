namespace Torvana.Driving;

/// <summary>Marks a race opponent's driver: touching one is a crash event but never damage.</summary>
public interface IRaceOpponentDriver
{
}
