/*
 * Checks how a car's spoiler and paint choices are applied, including stored indexes that no
 * longer match the options. Car registers a template under a fresh name and instantiates it, so
 * each test gets its own car while the Parts material stays common to all of them. That sharing is
 * what the paint test relies on to show that one car's colour does not reach another.
 */
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Xunit;

namespace Torvana.Tests.Driving;

public sealed class CarAccesoriesTests : EngineFixture
{
    /// <summary>
    /// Raised before use, so each registered template has its own name and no call replaces an
    /// earlier one.
    /// </summary>
    private static int _serial;

    // Shared by every car built here, as a template's materials are shared by its copies.
    private static readonly Material Parts = new(Color.white, "Parts");

    private static CarAccesories Car(int spoilers, int paints = 2)
    {
        var name = "AccCar" + (++_serial);
        Templates.Register(name, go =>
        {
            go.AddComponent<CarController>()._carType = eCar.carCivic;
            var body = new GameObject("Body");
            body.transform.SetParent(go.transform, false);
            var r = body.AddComponent<MeshRenderer>();
            r.sharedMaterial = new Material(Color.white, "Paint");
            var trim = new GameObject("Mirror");
            trim.transform.SetParent(go.transform, false);
            var tr = trim.AddComponent<MeshRenderer>();
            // The mirror wears the very material that _accesoryMaterial names, so it is a part
            // that takes the paint colour.
            tr.sharedMaterial = Parts;
            var acc = go.AddComponent<CarAccesories>();
            acc._renderer = r;
            acc._accesoryMaterial = Parts;
            acc._spoilers = new CarAccesory[spoilers];
            for (var i = 0; i < spoilers; i++)
            {
                var part = new GameObject("spoiler" + i);
                part.transform.SetParent(go.transform, false);
                // The price is 100 times the index, so option 2 costs 200 and the first is free.
                acc._spoilers[i] = new CarAccesory { Accesory = part, StorePrices = new[] { new StorePrice(eCurrency.coin1, i * 100) } };
            }

            acc._paints = new CarPaint[paints];
            for (var i = 0; i < paints; i++)
            {
                // Paint 0 is red and each later one blue.
                acc._paints[i] = new CarPaint { Color = i == 0 ? Color.red : Color.blue };
            }
        });
        return Templates.Instantiate(name)!.GetComponent<CarAccesories>()!;
    }

    [Fact]
    public void Spoiler_choice_leaves_exactly_that_part_visible()
    {
        var acc = Car(3);
        Assert.Equal(eCar.carCivic, acc.CarType);
        acc.SetSpoiler(2);
        Assert.Equal(new[] { false, false, true }, Array.ConvertAll(acc.Spoilers, s => s.Accesory!.activeSelf));
        Assert.Equal(200, acc.getStorePrice(eAccesory.spoiler, 2)!.Price);
        // No upgrade kits were set up, so there is no price to return and the answer is null.
        Assert.Null(acc.getStorePrice(eAccesory.upgradeKit, 0));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void Stored_spoiler_index_outside_the_options_falls_back_to_the_first(int index)
    {
        var acc = Car(3);
        acc.SetSpoiler(index);
        Assert.Equal(new[] { true, false, false }, Array.ConvertAll(acc.Spoilers, s => s.Accesory!.activeSelf));
        // The fallback is also logged, so a bad stored index leaves a trace.
        Assert.Contains(Debug.Snapshot(), e => e.Text.Contains("spoiler option"));
    }

    [Fact]
    public void Car_without_spoilers_ignores_any_index()
    {
        var acc = Car(0);
        // With no options there is no first one to fall back to, so the call must simply do
        // nothing.
        acc.SetSpoiler(4);
        Assert.Empty(acc.Spoilers);
    }

    [Fact]
    public void Paint_beyond_the_options_keeps_the_colour_and_one_car_never_tints_another()
    {
        var a = Car(0);
        var b = Car(0);
        a.SetPaint(1);
        // Unlike a spoiler, a paint index out of range does not fall back to option 0, which would
        // turn the car red.
        a.SetPaint(9);
        Assert.Equal(Color.blue, a.PaintMaterial!.color);
        b.SetPaint(0);
        Assert.Equal(Color.blue, a.PaintMaterial!.color);
        Assert.Equal(Color.red, b.PaintMaterial!.color);
        Assert.Equal(Color.blue, a.transform.Find("Mirror")!.GetComponent<MeshRenderer>()!.sharedMaterial.color);
        Assert.Equal(Color.red, b.transform.Find("Mirror")!.GetComponent<MeshRenderer>()!.sharedMaterial.color);
        // Both mirrors changed colour while Parts stayed white, so each car tints a material of
        // its own and not the shared one.
        Assert.Equal(Color.white, Parts.color);
    }
}
