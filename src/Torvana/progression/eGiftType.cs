namespace Torvana.Progression;

/// <summary>What a gift spot holds.</summary>
public enum eGiftType
{
    bills = 0,
    ingots = 1,
    mysteryObject = 2,
}
