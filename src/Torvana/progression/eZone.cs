namespace Torvana.Progression;

/// <summary>The city zones of the gift spots, as the pause map marks them.</summary>
public enum eZone
{
    port = 0,
    nuclear = 1,
    militaryBase = 2,
    racetrack = 3,
    hospital = 4,
    park = 5,
    cliff = 6,
    urbanNorth = 7,
    residentialNorth = 8,
    urbanSouth = 9,
    residentialSouth = 10,
}
