/*
 * Fills a city draft whose blocks are already laid out. One pass over the blocks dispatches on the
 * block's kind to add buildings, trees or parking, then gives the block its pavement paths and
 * lamp posts; billboards follow once that pass is done. The methods return little and append their
 * results to the draft's lists, taking ids from the current list count, so entries must be added
 * in order and not removed midway. One random source is threaded through them all, so adding,
 * dropping or reordering a draw shifts every later result.
 */
using System.Numerics;
using Torvana.Platform.Render;

namespace Torvana.Content.City;

/// <summary>Fills the blocks: buildings on the lots (taller toward the centre, a few landmark towers), trees in the
/// parks, parallel-parking rows in the car parks, a walking path along each pavement side, lamp posts along the kerbs
/// and billboards at block edges.</summary>
internal static class BlockContentGenerator
{
    private static readonly Color[] Palette =
    {
        new Color32(196, 186, 170), new Color32(160, 150, 140), new Color32(205, 200, 190), new Color32(135, 142, 150),
        new Color32(170, 120, 95), new Color32(110, 120, 135), new Color32(215, 205, 175), new Color32(150, 95, 80),
        new Color32(95, 110, 120), new Color32(185, 170, 150), new Color32(120, 135, 125), new Color32(225, 220, 210),
    };

    public static void Run(CityDraft d, CityRandom rng)
    {
        // Chosen before the loop because a block must know whether it carries a tower when its
        // buildings are made.
        var landmarks = PickLandmarks(d, rng);
        foreach (var block in d.Blocks)
        {
            switch (block.Kind)
            {
                case BlockKind.Park:
                    Trees(d, block, rng);
                    break;
                case BlockKind.CarPark:
                    CarPark(d, block, rng);
                    break;
                default:
                    Buildings(d, block, rng, landmarks.Contains(block.Id));
                    break;
            }

            Pavement(d, block);
        }

        Billboards(d, rng);
    }

    /// <summary>
    /// Draws blocks at random until three different ones qualify or 100 tries are spent, so a city
    /// with few central building blocks gets fewer. The set absorbs repeat draws. There must be at
    /// least one block to index.
    /// </summary>
    private static HashSet<int> PickLandmarks(CityDraft d, CityRandom rng)
    {
        var result = new HashSet<int>();
        var guard = 0;
        while (result.Count < 3 && guard++ < 100)
        {
            var b = d.Blocks[rng.Range(0, d.Blocks.Count)];
            var c = b.Center;
            if (b.Kind == BlockKind.Buildings && MathF.Abs(c.X) < 350f && MathF.Abs(c.Z) < 350f)
            {
                result.Add(b.Id);
            }
        }

        return result;
    }

    private static void Buildings(CityDraft d, CityBlockArea block, CityRandom rng, bool landmark)
    {
        var lot = block.Lot;
        var top = d.Settings.KerbHeight;
        var maxReach = MathF.Max(d.Settings.HalfSizeX, d.Settings.HalfSizeZ);
        // 1 at the city's centre, falling linearly to 0 at the longer half-size and clamped there,
        // so corner blocks beyond that distance don't go negative.
        var centrality = 1f - Math.Clamp(new Vector2(block.Center.X, block.Center.Z).Length() / maxReach, 0f, 1f);
        // The upper bound is exclusive, so a wide lot gets two or three columns. An 80 m lot with
        // three loses two alleys of 5 m and leaves cells of about 23.3 m.
        var cols = lot.Size.X > 70f ? rng.Range(2, 4) : 2;
        var rows = lot.Size.Z > 70f ? rng.Range(2, 4) : 2;
        const float alley = 5f;
        var cellX = (lot.Size.X - alley * (cols - 1)) / cols;
        var cellZ = (lot.Size.Z - alley * (rows - 1)) / rows;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                var minX = lot.Min.X + c * (cellX + alley);
                var minZ = lot.Min.Z + r * (cellZ + alley);
                var setback = rng.Range(0.5f, 3f);
                // The setback is taken from both sides, so neighbours stand 6 to 11 m apart: the
                // alley plus 0.5 to 3 m from each.
                var w = cellX - setback * 2f;
                var depth = cellZ - setback * 2f;
                // Squaring keeps tall buildings near the middle: at centrality 0.5 the range is
                // 23.75 to 48.75 m. The ceiling is 90 m, so a landmark's 120 m or more always
                // stands out.
                var height = 10f + centrality * centrality * 55f + rng.Range(0f, 25f);
                var isLandmark = landmark && r == 0 && c == 0;
                if (isLandmark)
                {
                    height = rng.Range(120f, 160f);
                }

                // Boxes are placed by their centre, so half the height is added to rest the base
                // on the kerb level.
                var center = new Vector3(minX + cellX * 0.5f, top + height * 0.5f, minZ + cellZ * 0.5f);
                var colour = isLandmark ? new Color(0.55f, 0.68f, 0.8f) : Palette[rng.Range(0, Palette.Length)];
                d.Buildings.Add(new CityBuilding(d.Buildings.Count, block.Id, new CityBox(center, new Vector3(w, height, depth)), colour, isLandmark));
            }
        }
    }

    private static void Trees(CityDraft d, CityBlockArea block, CityRandom rng)
    {
        var lot = block.Lot;
        for (var i = 0; i < 24; i++)
        {
            var p = new Vector3(rng.Range(lot.Min.X + 4f, lot.Max.X - 4f), d.Settings.KerbHeight, rng.Range(lot.Min.Z + 4f, lot.Max.Z - 4f));
            d.Trees.Add((p, rng.Range(6f, 11f)));
        }
    }

    private static void CarPark(CityDraft d, CityBlockArea block, CityRandom rng)
    {
        // Two rows of nose-to-tail bays along Z; some bays are mission bays with a parked car in front and behind.
        var lot = block.Lot;
        const float bayWidth = 2.6f;
        const float bayLength = 6f;
        const float carLength = 4.5f;
        var y = d.Settings.KerbHeight;
        foreach (var rowX in new[] { lot.Min.X + 6f, lot.Max.X - 6f })
        {
            // An 80 m lot gives (80 - 8) / 6 = 12 bays, centred on the lot with the first 33 m
            // before its middle.
            var count = (int)((lot.Size.Z - 8f) / bayLength);
            var firstZ = lot.Center.Z - (count - 1) * bayLength * 0.5f;
            var used = new bool[count];
            // Each mission bay claims itself and both neighbours; the step of four leaves one bay
            // between groups. With 12 bays the mission bays are 1, 5 and 9, leaving 3, 7 and 11
            // for the random cars below.
            for (var k = 1; k + 1 < count; k += 4)
            {
                var pos = new Vector3(rowX, y, firstZ + k * bayLength);
                var f = Vector3.UnitZ;
                // The two cars' centres lie 3 + 1 + 2.25 = 6.25 m either side of the bay's centre,
                // which leaves 8 m between their bumpers: the bay plus 1 m at each end.
                d.Bays.Add(new ParkingBay(d.Bays.Count, pos, 0f, bayWidth, bayLength,
                    pos + f * (bayLength * 0.5f + 1f + carLength * 0.5f), pos - f * (bayLength * 0.5f + 1f + carLength * 0.5f)));
                used[k] = true;
                used[k - 1] = true;
                used[k + 1] = true;
            }

            for (var k = 0; k < count; k++)
            {
                if (!used[k] && rng.Chance(0.5f))
                {
                    d.ParkedCars.Add((new Vector3(rowX, y, firstZ + k * bayLength), rng.Chance(0.5f) ? 0f : 180f));
                }
            }
        }
    }

    private static void Pavement(CityDraft d, CityBlockArea block)
    {
        var s = d.Settings;
        var a = block.Area;
        var y = s.KerbHeight;
        var inset = s.PavementWidth * 0.5f;
        var kerb = 0.6f;
        // Sides: south, east, north, west; each with its two ends and the outward direction.
        var sides = new (Vector3 From, Vector3 To, float Yaw)[]
        {
            (new Vector3(a.Min.X, y, a.Min.Z), new Vector3(a.Max.X, y, a.Min.Z), 180f),
            (new Vector3(a.Max.X, y, a.Min.Z), new Vector3(a.Max.X, y, a.Max.Z), 90f),
            (new Vector3(a.Max.X, y, a.Max.Z), new Vector3(a.Min.X, y, a.Max.Z), 0f),
            (new Vector3(a.Min.X, y, a.Max.Z), new Vector3(a.Min.X, y, a.Min.Z), 270f),
        };
        foreach (var (from, to, yaw) in sides)
        {
            var outward = Heading.Forward(yaw);
            var along = Vector3.Normalize(to - from);
            var length = Vector3.Distance(from, to);
            // The sides run along the block's outer edge, so this shifts the path inward to the
            // middle of the pavement. It relies on each side's yaw pointing away from the block.
            var walk = -outward * inset;
            d.Paths.Add(new PedestrianPath(d.Paths.Count, block.Id, from + along * 4f + walk, to - along * 4f + walk));
            // Counts the gaps, so the loop places one post more. A 100 m side at 30 m spacing has
            // two gaps, with posts at 6, 50 and 94 m; rounding down widens the gaps to fill the
            // side. At least one gap is kept to avoid dividing by zero.
            var posts = Math.Max(1, (int)((length - 12f) / s.LampPostSpacing));
            for (var i = 0; i <= posts; i++)
            {
                var t = 6f + (length - 12f) * i / posts;
                d.LampPosts.Add(new LampPostSpot(from + along * t - outward * kerb, yaw));
            }
        }
    }

    /// <summary>
    /// Allows one billboard per block and none at car parks. The 500 tries end the search when the
    /// settings ask for more than there are blocks to take them.
    /// </summary>
    private static void Billboards(CityDraft d, CityRandom rng)
    {
        var guard = 0;
        var used = new HashSet<int>();
        while (d.Billboards.Count < d.Settings.Billboards && guard++ < 500)
        {
            var b = d.Blocks[rng.Range(0, d.Blocks.Count)];
            if (b.Kind == BlockKind.CarPark || !used.Add(b.Id))
            {
                continue;
            }

            // On the lot edge of one side, near its corner, facing the road, clear of the buildings' setback.
            var side = rng.Range(0, 4);
            var yaw = side * 90f;
            var outward = Heading.Forward(yaw);
            var along = Heading.Right(yaw);
            var lot = b.Lot;
            var half = new Vector3(lot.Size.X * 0.5f, 0f, lot.Size.Z * 0.5f);
            // The dot products pick the lot's half-size along each direction. On an 80 x 60 m lot
            // at yaw 90 the point is 40 m out and 30 - 9 = 21 m along, so the 10 m panel ends 4 m
            // short of the corner.
            var edge = lot.Center + outward * Vector3.Dot(half, Vector3.Abs(outward)) + along * (Vector3.Dot(half, Vector3.Abs(along)) - 9f);
            edge.Y = d.Settings.KerbHeight;
            d.Billboards.Add(new BillboardSpot(d.Billboards.Count, edge + outward * 1.2f, yaw, 10f, 5f, 6f));
        }
    }
}
