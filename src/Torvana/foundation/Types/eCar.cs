namespace Torvana.Foundation.Types;

/// <summary>The car models. A value's name is the car's store product id and part of its per-car settings keys, so
/// names and numbers are stored data: never rename or renumber them.</summary>
public enum eCar
{
    carGolf = 0,
    carPontiac = 1,
    carTest = 2,
    carMercedesTruck = 3,
    carF150 = 4,
    carAstonMartin = 5,
    carFerrari = 6,
    carSmart = 7,
    carPeterbilt = 8,
    carCamaro = 9,
    carMustang = 10,
    carVWVan = 11,
    carFiat500 = 12,
    carBmw320 = 13,
    carScud = 14,
    carTesla = 15,
    carCivic = 16,
    carHondaFit = 17,
    carDodgeCharger = 18,
    carSprinter = 19,
    carSubaru = 20,
    carHilux = 21,
    carTransAm = 22,
    carBmwM3 = 23,
    carBigFoot = 24,
    carBmwI8 = 25,
    carRatRoad = 26,
    carPorsche918 = 27,
    max = 28,
}
