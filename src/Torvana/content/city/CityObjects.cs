using Torvana.City;
using Torvana.Platform.Core;

namespace Torvana.Content.City;

/// <summary>The scene objects the builder made for a layout, for the scene and for tests to reach.</summary>
public sealed class CityObjects
{
    public CityObjects(CityLayout layout, GameObject root)
    {
        Layout = layout;
        Root = root;
    }

    public CityLayout Layout { get; }

    /// <summary>"City": everything below.</summary>
    public GameObject Root { get; }

    /// <summary>The merged static geometry chunks.</summary>
    public List<GameObject> Chunks { get; } = new();

    /// <summary>"Postes": every lamp post.</summary>
    public GameObject? LampPosts { get; set; }

    public List<TrafficLightsHandler> Crossings { get; } = new();

    public CartelerasManager? Billboards { get; set; }

    public ShipsController? Ships { get; set; }

    public ActivableObjects? Governor { get; set; }

    public LakeController? Lake { get; set; }

    public LimitsController? Limits { get; set; }

    public GameObject? Ramps { get; set; }

    public GameObject? SpeedCameras { get; set; }
}
