namespace Torvana.Hud;

/// <summary>The secret gifts as the pause map reads them: the zones (port 0, nuclear 1, military base 2, race track 3,
/// hospital 4, park 5, cliff 6, urban north 7, residential north 8, urban south 9, residential south 10) that still
/// hold a gift.</summary>
public interface ISecretGiftZones
{
    IReadOnlyList<int> getActiveGiftZones();
}
