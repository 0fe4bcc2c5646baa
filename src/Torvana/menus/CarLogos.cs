using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Menus;

/// <summary>
/// The badge of the shown car inside a menu screen: one badge object per car model under the child "Logos", named
/// after the <see cref="eCar"/> value, and one letter object per class under the child "Class", named "C", "B", "A"
/// or "S". Only the pair of the car on the stand is shown.
/// </summary>
public sealed class CarLogos : Behaviour
{
    public const string LogosName = "Logos";
    public const string ClassName = "Class";

    public List<GameObject> _listaNombres = new();
    public List<GameObject> _listaClases = new();

    // PERF: value names are looked up once; ShowLogo runs on every car change.
    private static readonly string[] _carNames = Enum.GetNames<eCar>();
    private static readonly string[] _classNames = Enum.GetNames<eCarClass>();

    /// <summary>Collects the badges and letters and hides them all. Called once by the owning screen.</summary>
    public void Init()
    {
        _listaNombres = new List<GameObject>();
        _listaClases = new List<GameObject>();
        Transform? logos = null;
        Transform? classes = null;
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.name == LogosName)
            {
                logos = child;
            }
            else if (child.name == ClassName)
            {
                classes = child;
            }
        }

        Collect(logos, _listaNombres);
        Collect(classes, _listaClases);
    }

    /// <summary>Shows the badge of <paramref name="carName"/> and the letter of <paramref name="carClass"/> only.</summary>
    public void ShowLogo(eCar carName, eCarClass carClass)
    {
        var car = NameOf(_carNames, (int)carName);
        for (var i = 0; i < _listaNombres.Count; i++)
        {
            _listaNombres[i].SetActive(string.Equals(_listaNombres[i].name, car, StringComparison.Ordinal));
        }

        var letter = NameOf(_classNames, (int)carClass);
        for (var i = 0; i < _listaClases.Count; i++)
        {
            _listaClases[i].SetActive(string.Equals(_listaClases[i].name, letter, StringComparison.Ordinal));
        }
    }

    private static string? NameOf(string[] names, int value) => value >= 0 && value < names.Length ? names[value] : null;

    private static void Collect(Transform? parent, List<GameObject> into)
    {
        if (parent == null)
        {
            return;
        }

        for (var i = 0; i < parent.childCount; i++)
        {
            var go = parent.GetChild(i).gameObject;
            go.SetActive(false);
            into.Add(go);
        }
    }
}
