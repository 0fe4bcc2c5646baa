/*
 * Draw takes a system's live particles, asks Look for the colour and size at each one's age, and
 * spans a quad along the caller's right and up vectors, which must be unit length for sizes to
 * hold.
 */
using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace Torvana.Platform.Render;

/// <summary>Draws particle systems as camera-facing textured quads through raylib's immediate batch.
/// Window thread only.</summary>
internal static class ParticleBatch
{
    internal static void Draw(ParticleSystem system, Vector3 right, Vector3 up, bool gray)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        // Without a material texture or its GPU slot, raylib's white default leaves plain coloured
        // quads.
        var texId = Rlgl.GetTextureIdDefault();
        var tex = system.sharedMaterial.mainTexture;
        if (tex != null)
        {
            var slot = RenderResources.Texture(tex);
            if (slot != null)
            {
                texId = slot.Texture.Id;
            }
        }

        Rlgl.SetTexture(texId);
        // Four vertices per quad; checked before Begin so a nearly full batch is flushed first.
        Rlgl.CheckRenderBatchLimit(particles.Length * 4);
        Rlgl.Begin((int)Raylib_cs.DrawMode.Quads);
        for (var i = 0; i < particles.Length; i++)
        {
            system.Look(particles[i], out var color, out var size);
            Color32 c = RenderDevice.Shade(color, gray);
            // Corners sit half a size from the centre: size 0.3 gives offsets of 0.15.
            var h = size * 0.5f;
            var p = particles[i].Position;
            var r = right * h;
            var u = up * h;
            Rlgl.Color4ub(c.r, c.g, c.b, c.a);
            Vertex(p - r + u, 0f, 0f);
            Vertex(p - r - u, 0f, 1f);
            Vertex(p + r - u, 1f, 1f);
            Vertex(p + r + u, 1f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The coordinate comes first because Vertex3f stores the current one with the vertex.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
