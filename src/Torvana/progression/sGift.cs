using Torvana.Foundation.Types;

namespace Torvana.Progression;

/// <summary>An accessory received as a gift and not yet looked at.</summary>
public readonly record struct sGift(eCar Car, eAccesory Accesory, int Index);
