/*
 * Paints the map of layout 1 and samples its texture at world points whose kind the layout already
 * knows, so a wrong world-to-UV mapping and a wrong fill colour both show up as a colour mismatch.
 */
using System.Numerics;
using Torvana.Content.City;

namespace Torvana.Tests.City;

public class CityMapTests
{
    [Fact]
    public void The_map_shows_roads_parks_and_sea_where_the_layout_has_them()
    {
        var city = CityLayout.Get(1);
        var map = CityMapPainter.Paint(city, 4f);
        Torvana.Platform.Render.Color At(Vector3 p)
        {
            var uv = map.WorldToUv(p);
            return map.Texture.GetPixel((int)(uv.X * map.Texture.width), (int)(uv.Y * map.Texture.height));
        }

        // Adds up the three channel differences and ignores alpha, so a rounding step of 1/255 per
        // channel (about 0.012 in all) still passes.
        static bool Near(Torvana.Platform.Render.Color a, Torvana.Platform.Render.Color b) =>
            MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.03f;

        Assert.True(Near(CityMapPainter.Road, At(city.IntersectionAt(3, 4).Position)));
        var park = city.Blocks.First(b => b.Kind == BlockKind.Park);
        Assert.True(Near(CityMapPainter.Park, At(park.Lot.Center)));
        Assert.True(Near(CityMapPainter.Sea, At(new Vector3(0f, 0f, city.Water.QuayZ - 100f))));
        Assert.InRange(map.WorldToUv(city.PlayerSpawnPoints[0].Position).X, 0f, 1f);
    }
}
