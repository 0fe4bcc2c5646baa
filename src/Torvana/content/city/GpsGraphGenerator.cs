namespace Torvana.Content.City;

/// <summary>One navigation corner per crossing, joined to the neighbouring crossings along every road; every road is
/// two-way, so each joint is listed at both ends.</summary>
internal static class GpsGraphGenerator
{
    public static void Run(CityDraft d)
    {
        var nx = d.LinesX.Length;
        var nz = d.LinesZ.Length;
        foreach (var x in d.Intersections)
        {
            var links = new List<int>(4);
            if (x.GridX + 1 < nx)
            {
                links.Add(d.IntersectionAt(x.GridX + 1, x.GridZ).Id);
            }

            if (x.GridZ + 1 < nz)
            {
                links.Add(d.IntersectionAt(x.GridX, x.GridZ + 1).Id);
            }

            if (x.GridX > 0)
            {
                links.Add(d.IntersectionAt(x.GridX - 1, x.GridZ).Id);
            }

            if (x.GridZ > 0)
            {
                links.Add(d.IntersectionAt(x.GridX, x.GridZ - 1).Id);
            }

            d.Gps.Add(new GpsNode(x.Id, x.Position, links.ToArray(), x.Id));
        }
    }
}
