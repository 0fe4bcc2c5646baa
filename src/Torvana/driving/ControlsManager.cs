using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>
/// The scene's registry of car input records, keyed by car id. It does not claim <see cref="Instance"/> when it
/// wakes: the first caller after a scene change finds the scene's registry. It owns its records, but cars keep the
/// record they bound, so clearing the registry does not take a record away from a car that holds it.
/// </summary>
public sealed class ControlsManager : Behaviour
{
    private static ControlsManager? _instance;

    // Not readonly: a copied registry must get its own list, and the engine copies only assignable fields.
    private List<CarControls> _controls = new();

    /// <summary>The registry of the scene: the cached one while it lives, else the first found in the scene (cached);
    /// null when the scene has none.</summary>
    public static ControlsManager? Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<ControlsManager>();
            }

            return _instance;
        }
    }

    /// <summary>The records in creation order.</summary>
    public IReadOnlyList<CarControls> Controls => _controls;

    /// <summary>Appends a new record for <paramref name="id"/> and answers it. Ids are not checked for duplicates;
    /// look-ups find the first.</summary>
    public CarControls CreateControl(string id)
    {
        var record = new CarControls(id);
        _controls.Add(record);
        return record;
    }

    /// <summary>The first record whose id equals <paramref name="id"/> exactly, or null.</summary>
    public CarControls? GetControls(string id)
    {
        // PERF: read by cars every frame; a plain loop over a handful of records beats a dictionary and allocates nothing.
        for (var i = 0; i < _controls.Count; i++)
        {
            if (string.Equals(_controls[i].id, id, StringComparison.Ordinal))
            {
                return _controls[i];
            }
        }

        return null;
    }

    public void ClearControls() => _controls.Clear();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>Forgets the cached registry (tests; the engine reset destroys the objects themselves).</summary>
    internal static void ResetStatic() => _instance = null;
}
