/*
 * Turns the finished layout into the city's fixed surfaces: Ground lays roads, margins, fields and
 * edge walls, Blocks raises the blocks with their buildings, and Markings paints lines, stop lines
 * and crossings. What is seen goes to the GeometrySink in city coordinates, while what can be hit
 * is added with AddBox to children of the statics object. The two are built side by side from the
 * same boxes, so a change of size or place has to be made in both. Markings adds no collision at
 * all.
 */
using System.Numerics;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.City;

// The ground, the blocks with their buildings, and the road markings.
public static partial class CityBuilder
{
    private static void Ground(CityLayout layout, GeometrySink sink, GameObject statics)
    {
        // PERF: under software GL every layer of ground costs a full pass over its pixels, so the visible ground is
        // laid without overlaps: asphalt only where the roads are, margins and fields around them, blocks on top.
        var land = layout.Edge.Land;
        // One box carries the whole land, so roads and margins need no colliders of their own.
        var ground = Child(statics, "Ground");
        AddBox(ground, land.Center, land.Size);
        foreach (var road in layout.Roads)
        {
            // The asphalt runs half a road width past From and To: a road from 0 to 200 with a
            // half width of 7 is drawn 214 m long, from -7 to 207.
            var length = road.To - road.From + road.HalfWidth * 2f;
            var mid = (road.From + road.To) * 0.5f;
            var size = road.Axis == RoadAxis.AlongZ ? new Vector2(road.HalfWidth * 2f, length) : new Vector2(length, road.HalfWidth * 2f);
            sink.Flat(road.PointAt(mid), size, CityPalette.Asphalt);
        }

        // Between the outer roads and the edge: the quay strip on the south, verges elsewhere.
        var west = layout.Roads[0];
        // Relies on the order of layout.Roads: first the GridWidth roads along Z from west to
        // east, then the roads along X from south to north. In another order the margins would be
        // measured from the wrong roads without any error.
        var east = layout.Roads[layout.GridWidth - 1];
        var south = layout.Roads[layout.GridWidth];
        var north = layout.Roads[^1];
        var innerMinX = west.Coordinate - west.HalfWidth;
        var innerMaxX = east.Coordinate + east.HalfWidth;
        var innerMinZ = south.Coordinate - south.HalfWidth;
        var innerMaxZ = north.Coordinate + north.HalfWidth;
        // The west and east strips run up to the land's north edge and the north strip fits
        // between them, while the southern strip takes the full width. Each corner is therefore
        // covered once.
        Verge(sink, new Vector3(land.Min.X, 0f, innerMinZ), new Vector3(innerMinX, 0f, land.Max.Z), CityPalette.Pavement);
        Verge(sink, new Vector3(innerMaxX, 0f, innerMinZ), new Vector3(land.Max.X, 0f, land.Max.Z), CityPalette.Pavement);
        Verge(sink, new Vector3(innerMinX, 0f, innerMaxZ), new Vector3(innerMaxX, 0f, land.Max.Z), CityPalette.Pavement);
        Verge(sink, new Vector3(land.Min.X, 0f, land.Min.Z), new Vector3(land.Max.X, 0f, innerMinZ), CityPalette.Concrete);
        // The quay wall down to the sea.
        sink.Box(new Vector3(land.Center.X, land.Min.Y * 0.5f - 0.02f, land.Min.Z + 0.5f), new Vector3(land.Size.X, -land.Min.Y, 1f), CityPalette.Wall);

        // Fields beyond the walls, around the land but never under it.
        const float far = 2500f;
        // Laid 5 cm below ground level, and not south of land.Min.Z, where the sea side begins.
        Verge(sink, new Vector3(-far, -0.05f, land.Min.Z), new Vector3(land.Min.X, -0.05f, far), CityPalette.Terrain);
        Verge(sink, new Vector3(land.Max.X, -0.05f, land.Min.Z), new Vector3(far, -0.05f, far), CityPalette.Terrain);
        Verge(sink, new Vector3(land.Min.X, -0.05f, land.Max.Z), new Vector3(land.Max.X, -0.05f, far), CityPalette.Terrain);

        foreach (var wall in layout.Edge.Walls)
        {
            var go = Child(statics, "Edge wall");
            go.tag = CityLayers.CityTag;
            AddBox(go, wall.Center, wall.Size);
            sink.Box(wall.Center, wall.Size, CityPalette.Wall);
            BarrierStripes(sink, wall, land);
        }
    }

    /// <summary>Red and white blocks along the land side of an edge wall: lit or not by the sun, the city's end reads
    /// as a barrier and not as a road going on.</summary>
    private static void BarrierStripes(GeometrySink sink, CityBox wall, CityBox land)
    {
        const float segment = 6f;
        const float bottom = 0.3f;
        const float top = 2.4f;
        const float depth = 0.06f;
        // The longer horizontal side tells which way the wall runs.
        var alongX = wall.Size.X > wall.Size.Z;
        // The face towards the middle of the land.
        var face = alongX
            ? (wall.Center.Z > land.Center.Z ? wall.Min.Z - depth * 0.5f : wall.Max.Z + depth * 0.5f)
            : (wall.Center.X > land.Center.X ? wall.Min.X - depth * 0.5f : wall.Max.X + depth * 0.5f);
        // Clipped to the land, so no stripes are spent on wall ends that reach past its corners.
        var from = alongX ? MathF.Max(wall.Min.X, land.Min.X) : MathF.Max(wall.Min.Z, land.Min.Z);
        var to = alongX ? MathF.Min(wall.Max.X, land.Max.X) : MathF.Min(wall.Max.Z, land.Max.Z);
        var y = (bottom + top) * 0.5f;
        var i = 0;
        // The last block is cut to what is left: 20 m of wall gives 6, 6, 6 and 2 m. The 0.01 m
        // margin stops rounding from adding a sliver at the end.
        for (var a = from; a < to - 0.01f; a += segment, i++)
        {
            var len = MathF.Min(segment, to - a);
            var mid = a + len * 0.5f;
            var centre = alongX ? new Vector3(mid, y, face) : new Vector3(face, y, mid);
            var size = alongX ? new Vector3(len, top - bottom, depth) : new Vector3(depth, top - bottom, len);
            sink.Glowing(centre, size, i % 2 == 0 ? CityPalette.BarrierRed : CityPalette.BarrierWhite);
        }
    }

    /// <summary>
    /// Fills the rectangle between two corners at the height of min.Y; max.Y is not read. A strip
    /// of 1 cm or less on either axis, or one with its corners reversed, draws nothing, so callers
    /// may pass margins that have no width.
    /// </summary>
    private static void Verge(GeometrySink sink, Vector3 min, Vector3 max, Color colour)
    {
        if (max.X - min.X > 0.01f && max.Z - min.Z > 0.01f)
        {
            sink.Flat(new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f), new Vector2(max.X - min.X, max.Z - min.Z), colour);
        }
    }

    private static void Blocks(CityLayout layout, GeometrySink sink, GameObject statics)
    {
        var kerb = layout.Settings.KerbHeight;
        // Indexed by block id, so ids must run from 0 to Blocks.Count - 1. An entry stays null
        // when its block has no buildings.
        var byBlock = new List<CityBuilding>[layout.Blocks.Count];
        foreach (var b in layout.Buildings)
        {
            (byBlock[b.BlockId] ??= new List<CityBuilding>()).Add(b);
        }

        foreach (var block in layout.Blocks)
        {
            // One static body per block: the raised area and its buildings.
            var go = Child(statics, "Block " + block.Id);
            var area = block.Area;
            // Boxes are given in city coordinates and go is never moved here; giving it a position
            // would part the colliders from the geometry in the sink.
            AddBox(go, new Vector3(area.Center.X, kerb * 0.5f, area.Center.Z), new Vector3(area.Size.X, kerb, area.Size.Z));
            Pavement(sink, block, kerb);
            var lotColour = block.Kind switch
            {
                BlockKind.Park => CityPalette.Grass,
                BlockKind.CarPark => CityPalette.CarParkTarmac,
                _ => CityPalette.Concrete,
            };
            sink.Slab(block.Lot, 0f, kerb, lotColour);
            if (byBlock[block.Id] == null)
            {
                continue;
            }

            foreach (var b in byBlock[block.Id])
            {
                AddBox(go, b.Box.Center, b.Box.Size);
                Building(sink, b);
            }
        }
    }

    /// <summary>The pavement as a ring of four slabs around the lot, so no ground pixel is drawn twice.</summary>
    private static void Pavement(GeometrySink sink, CityBlockArea block, float kerb)
    {
        var a = block.Area;
        var l = block.Lot;
        // The south and north slabs span the whole block and so own its corners; the west and east
        // slabs fill only the depth of the lot. The lot has to lie inside the area, or a slab
        // would get a negative size.
        sink.Slab(CityBox.FromMinMax(new Vector3(a.Min.X, 0f, a.Min.Z), new Vector3(a.Max.X, 0f, l.Min.Z)), 0f, kerb, CityPalette.Pavement);
        sink.Slab(CityBox.FromMinMax(new Vector3(a.Min.X, 0f, l.Max.Z), new Vector3(a.Max.X, 0f, a.Max.Z)), 0f, kerb, CityPalette.Pavement);
        sink.Slab(CityBox.FromMinMax(new Vector3(a.Min.X, 0f, l.Min.Z), new Vector3(l.Min.X, 0f, l.Max.Z)), 0f, kerb, CityPalette.Pavement);
        sink.Slab(CityBox.FromMinMax(new Vector3(l.Max.X, 0f, l.Min.Z), new Vector3(a.Max.X, 0f, l.Max.Z)), 0f, kerb, CityPalette.Pavement);
    }

    private static void Building(GeometrySink sink, CityBuilding b)
    {
        var box = b.Box;
        sink.Box(box.Center, box.Size, b.Color);
        var bottom = box.Min.Y;
        var height = box.Size.Y;
        // Window bands: darker rings standing a little proud of the walls.
        var bands = Math.Min(10, (int)((height - 4f) / 6f));
        // One band per full 6 m of the height less 4 m, at most ten. A 30 m building gets 4 bands
        // with a step of 6.5, centred 6.25, 12.75, 19.25 and 25.75 m above its base. Below 10 m
        // there is no band, and the test avoids dividing by zero.
        var step = bands > 0 ? (height - 4f) / bands : 0f;
        var glass = b.IsLandmark ? new Color(0.2f, 0.3f, 0.42f) : CityPalette.Darker(b.Color, 0.45f);
        for (var i = 0; i < bands; i++)
        {
            var y = bottom + 3f + i * step + step * 0.5f;
            // The ring stands 0.1 m out on each side, which keeps it from flickering against the
            // wall. As step is never under 6 when there are bands, half of it exceeds 2.6 and the
            // bands come out 2.6 m tall.
            sink.Ring(new Vector3(box.Center.X, y, box.Center.Z), new Vector3(box.Size.X + 0.2f, MathF.Min(2.6f, step * 0.5f), box.Size.Z + 0.2f), glass);
        }

        var top = box.Max.Y;
        if (b.IsLandmark)
        {
            sink.Box(new Vector3(box.Center.X, top + 5f, box.Center.Z), new Vector3(box.Size.X * 0.7f, 10f, box.Size.Z * 0.7f), CityPalette.Darker(b.Color, 0.8f));
            // The mast starts where the 10 m top storey ends: 24 m centred 22 m above the roof
            // reaches from 10 to 34 m.
            sink.Cylinder(new Vector3(box.Center.X, top + 22f, box.Center.Z), 1.2f, 24f, CityPalette.Metal);
        }
        else if (box.Size.X > 14f && box.Size.Z > 14f)
        {
            // The 14 m limit keeps this off-centre box on the roof: at that width it ends 2.8 +
            // 2.5 = 5.3 m from the middle, inside the 7 m to the edge.
            sink.Box(new Vector3(box.Center.X + box.Size.X * 0.2f, top + 1.2f, box.Center.Z - box.Size.Z * 0.15f), new Vector3(5f, 2.4f, 4f), CityPalette.Darker(b.Color, 0.7f));
        }
    }

    private static void Markings(CityLayout layout, GeometrySink sink)
    {
        // Lifted 2 cm so that the paint does not fight with the asphalt for the same depth.
        const float y = 0.02f;
        foreach (var road in layout.Roads)
        {
            // A road along Z is crossed by the GridDepth roads along X, and the other way round.
            // Painting goes from one crossing to the next, so four crossings give three sections.
            var lines = road.Axis == RoadAxis.AlongZ ? layout.GridDepth : layout.GridWidth;
            for (var k = 0; k + 1 < lines; k++)
            {
                var a = road.Axis == RoadAxis.AlongZ ? layout.IntersectionAt(road.Line, k) : layout.IntersectionAt(k, road.Line);
                var b = road.Axis == RoadAxis.AlongZ ? layout.IntersectionAt(road.Line, k + 1) : layout.IntersectionAt(k + 1, road.Line);
                // Each section stops half a metre short of the crossings' edges, which leaves the
                // junctions themselves unpainted.
                var from = (road.Axis == RoadAxis.AlongZ ? a.Position.Z + a.HalfZ : a.Position.X + a.HalfX) + 0.5f;
                var to = (road.Axis == RoadAxis.AlongZ ? b.Position.Z - b.HalfZ : b.Position.X - b.HalfX) - 0.5f;
                if (road.IsAvenue)
                {
                    Line(sink, road, from, to, -0.18f, 0.12f, y, CityPalette.CentreYellow);
                    Line(sink, road, from, to, 0.18f, 0.12f, y, CityPalette.CentreYellow);
                    Dashes(sink, road, from, to, road.LaneWidth, y);
                    Dashes(sink, road, from, to, -road.LaneWidth, y);
                }
                else
                {
                    Dashes(sink, road, from, to, 0f, y);
                }

                Line(sink, road, from, to, road.HalfWidth - 0.35f, 0.15f, y, CityPalette.Marking);
                Line(sink, road, from, to, -road.HalfWidth + 0.35f, 0.15f, y, CityPalette.Marking);
            }
        }

        foreach (var x in layout.Intersections)
        {
            if (!x.HasLights)
            {
                continue;
            }

            foreach (var head in x.Heads)
            {
                var f = Heading.Forward(head.Yaw);
                var r = Heading.Right(head.Yaw);
                // The head's direction decides which half size of the crossing lies along the
                // traffic and which across it.
                var alongZ = head.Controls is CardinalDirection.North or CardinalDirection.South;
                var halfAlong = alongZ ? x.HalfZ : x.HalfX;
                var halfRoad = alongZ ? x.HalfX : x.HalfZ;
                // Stepping back along f puts the line before the crossing, and stepping along r
                // centres it on the right half of the road, where the approaching traffic drives.
                var stopCenter = x.Position - f * (halfAlong + 4.6f) + r * (halfRoad * 0.5f) + new Vector3(0f, y, 0f);
                sink.Flat(stopCenter, new Vector2(halfRoad - 0.3f, 0.45f), CityPalette.Marking, head.Yaw);
                // A zebra crossing over the whole road beyond the stop line.
                for (var s = -halfRoad + 0.6f; s < halfRoad - 0.4f; s += 1.2f)
                {
                    // Stripes are 3 m long and centred 2.6 m out, so they cover 1.1 to 4.1 m from
                    // the crossing's edge, while the stop line begins at about 4.4 m. With a half
                    // road of 7 m, s runs from -6.4 to 5.6 and gives 11 stripes.
                    var p = x.Position - f * (halfAlong + 2.6f) + r * (s + 0.3f) + new Vector3(0f, y, 0f);
                    sink.Flat(p, new Vector2(0.6f, 3f), CityPalette.Marking, head.Yaw);
                }
            }
        }
    }

    /// <summary>
    /// Paints one solid strip along the road between two coordinates on its axis; from must be
    /// below to, since their difference is the length.
    /// </summary>
    private static void Line(GeometrySink sink, CityRoad road, float from, float to, float offset, float width, float y, Color colour)
    {
        var mid = (from + to) * 0.5f;
        var length = to - from;
        var c = road.PointAt(mid) + Across(road) * offset + new Vector3(0f, y, 0f);
        var size = road.Axis == RoadAxis.AlongZ ? new Vector2(width, length) : new Vector2(length, width);
        sink.Flat(c, size, colour);
    }

    private static void Dashes(GeometrySink sink, CityRoad road, float from, float to, float offset, float y)
    {
        const float dash = 3f;
        const float gap = 6f;
        // Only whole dashes are painted, starting 1 m in: a section from 0 to 30 gets dashes at 1,
        // 10 and 19, and the one at 28 is dropped because it would end at 31.
        for (var s = from + 1f; s + dash <= to; s += dash + gap)
        {
            var c = road.PointAt(s + dash * 0.5f) + Across(road) * offset + new Vector3(0f, y, 0f);
            var size = road.Axis == RoadAxis.AlongZ ? new Vector2(0.15f, dash) : new Vector2(dash, 0.15f);
            sink.Flat(c, size, CityPalette.Marking);
        }
    }

    /// <summary>
    /// Points along a fixed world axis, not to the right of the traffic, so a positive offset means
    /// east or north whichever way the cars go.
    /// </summary>
    private static Vector3 Across(CityRoad road) => road.Axis == RoadAxis.AlongZ ? Vector3.UnitX : Vector3.UnitZ;
}
