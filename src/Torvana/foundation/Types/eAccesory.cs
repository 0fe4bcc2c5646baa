namespace Torvana.Foundation.Types;

/// <summary>Customisation kinds of a car.</summary>
public enum eAccesory
{
    paint = 0,
    spoiler = 1,
    exhaust = 2,
    wheel = 3,
    upgradeKit = 4,
}
