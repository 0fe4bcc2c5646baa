using Torvana.Platform.Core;

namespace Torvana.Platform.Render;

/// <summary>The enabled cameras and renderers. Components add and remove themselves in OnEnable/OnDisable;
/// the engine's reset clears both lists. Main thread only.</summary>
internal static class RenderRegistry
{
    private static int _enableCounter;

    static RenderRegistry()
    {
        Engine.AddResetHook(Reset);
    }

    internal static List<Camera> Cameras { get; } = new();

    internal static List<Renderer> Renderers { get; } = new();

    /// <summary>Renderers enabled since the last frame was prepared, whose meshes the window uploads then, wherever
    /// they are, so that a first look at a street during play uploads nothing.</summary>
    internal static List<Renderer> Enabled { get; } = new(1024);

    internal static void AddCamera(Camera c)
    {
        if (c._registrySlot >= 0)
        {
            return;
        }

        c._registrySlot = Cameras.Count;
        c._enableOrder = ++_enableCounter;
        Cameras.Add(c);
    }

    internal static void RemoveCamera(Camera c)
    {
        var i = c._registrySlot;
        if (i < 0 || i >= Cameras.Count || !ReferenceEquals(Cameras[i], c))
        {
            return;
        }

        // Cameras are few and keep their enable order, which breaks ties between equal depths.
        Cameras.RemoveAt(i);
        for (var k = i; k < Cameras.Count; k++)
        {
            Cameras[k]._registrySlot = k;
        }

        c._registrySlot = -1;
    }

    internal static void AddRenderer(Renderer r)
    {
        if (r._registrySlot >= 0)
        {
            return;
        }

        r._registrySlot = Renderers.Count;
        Renderers.Add(r);
        if (RenderResources.Ready)
        {
            Enabled.Add(r);
        }
    }

    internal static void RemoveRenderer(Renderer r)
    {
        var i = r._registrySlot;
        if (i < 0 || i >= Renderers.Count || !ReferenceEquals(Renderers[i], r))
        {
            return;
        }

        // PERF: swap-remove; draw order comes from sorting, not from this list.
        var last = Renderers.Count - 1;
        if (i != last)
        {
            Renderers[i] = Renderers[last];
            Renderers[i]._registrySlot = i;
        }

        Renderers.RemoveAt(last);
        r._registrySlot = -1;
    }

    internal static Camera? FindMainCamera()
    {
        for (var i = 0; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            if (c.isActiveAndEnabled && c.CompareTag(Camera.MainCameraTag))
            {
                return c;
            }
        }

        return null;
    }

    internal static void Reset()
    {
        foreach (var c in Cameras)
        {
            c._registrySlot = -1;
        }

        foreach (var r in Renderers)
        {
            r._registrySlot = -1;
        }

        Cameras.Clear();
        Renderers.Clear();
        Enabled.Clear();
        _enableCounter = 0;

        // Shared default materials are mutable; a reset must not carry one test's tint into the next.
        Renderer.ResetDefaultMaterial();
        SpriteRenderer.ResetSpriteMaterial();
        TextMesh.ResetTextMaterial();
        FontFaces.HanLanguage = "zh-tw";
        ParticleSystem.ResetParticleMaterial();
    }
}
