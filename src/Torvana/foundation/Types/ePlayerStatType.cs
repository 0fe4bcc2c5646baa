namespace Torvana.Foundation.Types;

/// <summary>Player segment; decides which rewarded-video offers are shown.</summary>
public enum ePlayerStatType
{
    uncategorized = 0,
    noSpender = 1,
    lowNPSpenders = 2,
    highNPSpenders = 3,
    churner = 4,
}
