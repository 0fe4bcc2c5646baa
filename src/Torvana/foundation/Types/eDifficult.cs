/*
 * Density doesn't rise with the number: none sits above hard.
 */
namespace Torvana.Foundation.Types;

/// <summary>Traffic density.</summary>
public enum eDifficult
{
    easy = 0,
    medium = 1,
    hard = 2,
    none = 3,
}
