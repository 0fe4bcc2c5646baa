/*
 * Rasterises a city layout into a flat colour picture, one pixel per square of ground. Paint sizes
 * a pixel array over the land plus a strip of sea, and Canvas.Fill turns each world rectangle into
 * a block of pixels in it. Later fills overwrite earlier ones without blending, so the order of
 * the loops decides what shows on top. The array reaches the texture only at the end, with the
 * world rectangle that WorldToUv needs.
 */
using System.Numerics;
using Torvana.Platform.Render;

namespace Torvana.Content.City;

/// <summary>Paints a layout into a <see cref="CityMap"/>: sea, land, roads, lots by kind and buildings, in that order.
/// Pixels only; no window needed until the picture is drawn.</summary>
public static class CityMapPainter
{
    public static readonly Color Sea = new Color32(52, 104, 150);
    public static readonly Color Land = new Color32(150, 148, 140);
    public static readonly Color Road = new Color32(60, 62, 66);
    public static readonly Color Park = new Color32(88, 140, 70);
    public static readonly Color Lot = new Color32(125, 122, 116);
    public static readonly Color Building = new Color32(175, 170, 160);

    public static CityMap Paint(CityLayout layout, float metresPerPixel = 4f)
    {
        ArgumentNullException.ThrowIfNull(layout);
        // The negated test also rejects NaN, which "metresPerPixel <= 0f" would let through.
        if (!(metresPerPixel > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(metresPerPixel), metresPerPixel, "Must be above 0.");
        }

        var land = layout.Edge.Land;
        // Vector2.Y holds world z here. The picture starts 200 m below the quay line in z, so some
        // sea shows.
        var min = new Vector2(land.Min.X, layout.Water.QuayZ - 200f);
        var size = new Vector2(land.Size.X, land.Max.Z - min.Y);
        var w = Math.Max(1, (int)MathF.Ceiling(size.X / metresPerPixel));
        var h = Math.Max(1, (int)MathF.Ceiling(size.Y / metresPerPixel));
        var px = new Color32[w * h];
        Array.Fill(px, (Color32)Sea);
        var canvas = new Canvas(px, w, h, min, metresPerPixel);
        canvas.Fill(land.Min, land.Max, Land);
        foreach (var road in layout.Roads)
        {
            // Both ends reach half a width further, so roads meeting at a corner leave no notch
            // there.
            var a = road.PointAt(road.From - road.HalfWidth);
            var b = road.PointAt(road.To + road.HalfWidth);
            var across = road.Axis == RoadAxis.AlongZ ? new Vector3(road.HalfWidth, 0f, 0f) : new Vector3(0f, 0f, road.HalfWidth);
            canvas.Fill(Vector3.Min(a, b) - across, Vector3.Max(a, b) + across, Road);
        }

        foreach (var block in layout.Blocks)
        {
            canvas.Fill(block.Lot.Min, block.Lot.Max, block.Kind == BlockKind.Park ? Park : Lot);
        }

        foreach (var b in layout.Buildings)
        {
            canvas.Fill(b.Box.Min, b.Box.Max, Building);
        }

        var texture = new Texture2D(w, h) { name = "City map" };
        texture.SetPixels32(px);
        texture.Apply();
        // Reports whole pixels, not the requested size: 1190 m at 4 m per pixel rounds up to 298
        // pixels, so 1192 m. Passing the unrounded size would shift markers.
        return new CityMap(texture, min, new Vector2(w * metresPerPixel, h * metresPerPixel));
    }

    private readonly struct Canvas
    {
        private readonly Color32[] _px;
        private readonly int _w;
        private readonly int _h;
        private readonly Vector2 _min;
        private readonly float _mpp;

        public Canvas(Color32[] px, int w, int h, Vector2 min, float mpp)
        {
            _px = px;
            _w = w;
            _h = h;
            _min = min;
            _mpp = mpp;
        }

        public void Fill(Vector3 a, Vector3 b, Color colour)
        {
            // Floor and ceiling paint every pixel the rectangle touches: 5 to 9 m from the edge at
            // 4 m per pixel gives columns 1 and 2. Clamping crops whatever lies off the picture.
            var x0 = Math.Clamp((int)MathF.Floor((a.X - _min.X) / _mpp), 0, _w);
            var x1 = Math.Clamp((int)MathF.Ceiling((b.X - _min.X) / _mpp), 0, _w);
            var y0 = Math.Clamp((int)MathF.Floor((a.Z - _min.Y) / _mpp), 0, _h);
            var y1 = Math.Clamp((int)MathF.Ceiling((b.Z - _min.Y) / _mpp), 0, _h);
            Color32 c = colour;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    _px[y * _w + x] = c;
                }
            }
        }
    }
}
