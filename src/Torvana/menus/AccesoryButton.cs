using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Menus;

/// <summary>A garage category button: its active and inactive looks, the gift badge and the mark of a category the
/// car has at most one option of (whose button then loses its collider for good).</summary>
public sealed class AccesoryButton : Behaviour
{
    public GameObject? _active;
    public GameObject? _inactive;
    public GameObject? _gift;
    public GameObject? _unSelectable;

    public void SetActive(bool pActive, bool unActivable)
    {
        _active?.SetActive(pActive);
        _inactive?.SetActive(!pActive);
        _unSelectable?.SetActive(unActivable);
        if (unActivable)
        {
            var box = GetComponent<BoxCollider>();
            if (box != null)
            {
                Destroy(box);
            }
        }
    }

    public void SetGift(bool value) => _gift?.SetActive(value);
}
