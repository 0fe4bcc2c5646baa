namespace Torvana.Foundation.Types;

/// <summary>Class badge of a car model.</summary>
public enum eCarClass
{
    C = 0,
    B = 1,
    A = 2,
    S = 3,
}
