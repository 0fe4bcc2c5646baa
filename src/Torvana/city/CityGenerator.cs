using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>A block-grid city from templates: <see cref="_matrix_X"/> x <see cref="_matrix_Z"/> blocks on a
/// <see cref="_blockSize"/> pitch under an object named "City", park blocks in the middle two rows and columns (for
/// odd counts there is no middle pair, so no parks along that axis), and the boundary colliders scaled to the grid.
/// The game's city comes from the content generators instead; this stays for hand-made scenes.</summary>
public sealed class CityGenerator : Behaviour
{
    public int _matrix_X = 4;
    public int _matrix_Z = 4;
    public int _blockSize = 100;
    public GameObject? _cityBlock;
    public GameObject? _parkBlock;
    public GameObject? EndColliders;

    [NonSerialized]
    public GameObject? _city;

    /// <summary>True when block (i, j) of an x by z grid is a park block.</summary>
    public static bool IsPark(int i, int j, int x, int z) =>
        (i == x / 2f || i == x / 2f - 1f) && (j == z / 2f || j == z / 2f - 1f);

    public void CreateCity()
    {
        _city = new GameObject("City");
        for (var i = 0; i < _matrix_X; i++)
        {
            for (var j = 0; j < _matrix_Z; j++)
            {
                var template = IsPark(i, j, _matrix_X, _matrix_Z) ? _parkBlock : _cityBlock;
                if (template == null)
                {
                    Debug.LogWarning($"CityGenerator {name}: no block template for ({i}, {j}).");
                    continue;
                }

                GameObject.Instantiate(template, new Vector3(i * _blockSize, 0f, j * _blockSize), Quaternion.Identity, _city.transform);
            }
        }

        if (EndColliders != null)
        {
            var ends = GameObject.Instantiate(EndColliders);
            ends.transform.localScale = new Vector3(_matrix_X, 1f, _matrix_Z);
            ends.transform.SetParent(_city.transform);
        }
    }
}
