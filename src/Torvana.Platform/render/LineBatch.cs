/*
 * Walks a line's points pair by pair, clips each segment in world space, finds width and colour at
 * both ends, and sends four corners through Vertex between Begin and End.
 */
using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace Torvana.Platform.Render;

/// <summary>Draws line renderers as camera-facing quads through raylib's immediate batch. Window thread only.</summary>
internal static class LineBatch
{
    internal static void Draw(LineRenderer line, Vector3 cameraPosition, bool gray)
    {
        var n = line.positionCount;
        // A loop has one more segment, from the last point back to the first; a lone looped point
        // gives a zero-length segment, dropped by the length check below.
        var segments = line.loop ? n : n - 1;
        if (segments <= 0)
        {
            return;
        }

        var tint = line.sharedMaterial.DrawColor;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        // Four corners per segment is the upper bound, since skipped segments add none; room is
        // checked before Begin.
        Rlgl.CheckRenderBatchLimit(segments * 4);
        Rlgl.Begin((int)Raylib_cs.DrawMode.Quads);
        for (var s = 0; s < segments; s++)
        {
            var i0 = s;
            var i1 = (s + 1) % n;
            var p0 = line.WorldPoint(i0);
            var p1 = line.WorldPoint(i1);
            if (line.clipRadius > 0f && !LineRenderer.ClipToCircle(ref p0, ref p1, line.clipCentre, line.clipRadius))
            {
                continue;
            }

            var t0 = n > 1 ? (float)i0 / (n - 1) : 0f;
            var t1 = n > 1 ? (float)(s + 1) / (n - 1) : 1f;
            // With 4 looped points the closing segment gets t0 = 3/3 and t1 = 4/3, cut to 1, so it
            // keeps the end width and colour.
            t1 = Math.Min(t1, 1f);
            var w0 = (line.startWidth + (line.endWidth - line.startWidth) * t0) * line.widthMultiplier * 0.5f;
            var w1 = (line.startWidth + (line.endWidth - line.startWidth) * t1) * line.widthMultiplier * 0.5f;
            var dir = p1 - p0;
            var mid = (p0 + p1) * 0.5f;
            // Perpendicular to both segment and view direction; near zero when the segment has no
            // length or points at the camera, where dividing would fail.
            var side = Vector3.Cross(dir, cameraPosition - mid);
            var len = side.Length();
            if (len < 1e-8f)
            {
                continue;
            }

            side /= len;
            Color32 c0 = RenderDevice.Shade(Color.Lerp(line.startColor, line.endColor, t0) * tint, gray);
            Color32 c1 = RenderDevice.Shade(Color.Lerp(line.startColor, line.endColor, t1) * tint, gray);
            Vertex(p0 - side * w0, c0);
            Vertex(p0 + side * w0, c0);
            Vertex(p1 + side * w1, c1);
            Vertex(p1 - side * w1, c1);
        }

        Rlgl.End();
    }

    private static void Vertex(Vector3 p, Color32 c)
    {
        // The colour is set first because rlgl applies the current colour to the vertex that
        // follows.
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
