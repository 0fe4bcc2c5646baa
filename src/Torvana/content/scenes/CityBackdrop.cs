using System.Numerics;
using Torvana.Content.City;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Scenes;

/// <summary>
/// The menu's city backdrop: a small night city of blocks, towers and street lights, seen from above at an angle
/// through the screen camera, behind the mission menu. <see cref="GuiCityPosition"/> puts it in front of the screen
/// camera once the camera has its place. On the screen layer, without colliders, so the menu's touches pass it by.
/// </summary>
public static class CityBackdrop
{
    public const string Name = "GuiCity";

    /// <summary>Blocks along each side of the grid.</summary>
    public const int Blocks = 8;

    /// <summary>Block pitch in backdrop units (a block and its street).</summary>
    public const float BlockSize = 2.2f;

    private static readonly Color Ground = new(0.09f, 0.11f, 0.2f);
    private static readonly Color Park = new(0.1f, 0.26f, 0.2f);
    private static readonly Color Light = new(1f, 0.78f, 0.35f);

    private static readonly Color[] Towers =
    {
        new(0.3f, 0.36f, 0.55f), new(0.4f, 0.44f, 0.62f), new(0.24f, 0.3f, 0.48f), new(0.52f, 0.5f, 0.58f),
    };

    public static GameObject Build(int seed = 7)
    {
        var root = new GameObject(Name) { layer = TouchButtonPattern.ButtonLayer };
        // The screen camera is orthographic: squashing depth changes nothing on screen and keeps the whole city
        // between the menu (5 units from the camera) and the camera's far plane.
        root.transform.localScale = new Vector3(1f, 1f, 0.25f);
        root.AddComponent<GuiCityPosition>();
        // Turned a quarter-diagonal about its own up axis, then tipped towards the camera: an isometric view.
        var tilt = Node(root.transform, "Tilt");
        tilt.localRotation = Quat.Euler(-36f, 0f, 0f);
        var city = Node(tilt, "City");
        city.localRotation = Quat.Euler(0f, 45f, 0f);

        var ground = Surface(Ground, unlit: false);
        var park = Surface(Park, unlit: false);
        var lamp = Surface(Light, unlit: true);
        var towers = Array.ConvertAll(Towers, c => Surface(c, unlit: false));
        var span = Blocks * BlockSize;
        Solid(city, "ground", ground, Vector3.Zero, new Vector3(span + 4f, 0.1f, span + 4f));
        var random = new CityRandom(seed, 11);
        for (var i = 0; i < Blocks; i++)
        {
            for (var j = 0; j < Blocks; j++)
            {
                var centre = new Vector3((i - (Blocks - 1) / 2f) * BlockSize, 0.05f, (j - (Blocks - 1) / 2f) * BlockSize);
                if (random.Chance(0.08f))
                {
                    Solid(city, "park", park, centre + new Vector3(0f, 0.03f, 0f), new Vector3(BlockSize * 0.72f, 0.06f, BlockSize * 0.72f));
                    continue;
                }

                // Two to four towers per block, the tallest near the middle of the city.
                var middle = 1f - new Vector2(centre.X, centre.Z).Length() / (span * 0.7f);
                var count = random.Range(2, 5);
                for (var k = 0; k < count; k++)
                {
                    var w = random.Range(0.45f, 0.8f);
                    var d = random.Range(0.45f, 0.8f);
                    var h = random.Range(0.4f, 1.2f) + MathF.Max(middle, 0f) * random.Range(0.5f, 3.2f);
                    var at = centre + new Vector3(random.Range(-0.4f, 0.4f), h / 2f, random.Range(-0.4f, 0.4f));
                    Solid(city, "tower", towers[random.Range(0, towers.Length)], at, new Vector3(w, h, d));
                    if (random.Chance(0.45f))
                    {
                        // A lit crown on the roof.
                        Solid(city, "roofLight", lamp, at + new Vector3(0f, h / 2f + 0.04f, 0f), new Vector3(w * 0.5f, 0.08f, d * 0.5f));
                    }
                }

                // A street light on the block's corner.
                Solid(city, "streetLight", lamp, centre + new Vector3(BlockSize / 2f, 0.06f, BlockSize / 2f), new Vector3(0.12f, 0.12f, 0.12f));
            }
        }

        return root;
    }

    private static Material Surface(Color c, bool unlit) => new(c, "GuiCity") { unlit = unlit };

    private static Transform Node(Transform parent, string name)
    {
        var go = new GameObject(name) { layer = TouchButtonPattern.ButtonLayer };
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    private static void Solid(Transform parent, string name, Material material, Vector3 position, Vector3 size)
    {
        var t = Node(parent, name);
        t.localPosition = position;
        t.localScale = size;
        t.gameObject.AddComponent<MeshFilter>().sharedMesh = Mesh.Box;
        t.gameObject.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
