namespace Torvana.Foundation.Types;

/// <summary>The two coins; a value's name is the store's currency id.</summary>
public enum eCurrency
{
    /// <summary>Silver coins.</summary>
    coin1 = 0,

    /// <summary>Gold coins.</summary>
    coin2 = 1,
}
