namespace Torvana.Foundation.Types;

/// <summary>The app languages; a value's name is what the services library receives as the language.</summary>
public enum eLanguague
{
    En = 0,
    Es = 1,
    Pt = 2,
    Ru = 3,
    It = 4,
    Fr = 5,
    De = 6,
    Ar = 7,
    Zh = 8,
    Nl = 9,
    Hi = 10,
    Id = 11,
    Ja = 12,
    Ko = 13,
    Pl = 14,
    Th = 15,
    Tr = 16,
    Max = 17,
}
