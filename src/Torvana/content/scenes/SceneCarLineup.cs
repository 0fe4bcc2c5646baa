/*
 * Builds a static viewing scene in one pass: ground, then a grid of cars made from templates, then
 * a camera placed to suit the number of rows. The static range properties choose the models, and a
 * valid environment setting overwrites them, so its values stay for later builds. Car templates
 * must be registered before the grid loop asks for them by enum name.
 */
using System.Numerics;
using Torvana.Content.Cars;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.Scenes;

/// <summary>All 28 car models parked in rows on a plain ground, seen from above and ahead at an angle: a page for
/// looking over the silhouettes. <see cref="FirstCar"/> and <see cref="Count"/> pick which models stand there.</summary>
public static class SceneCarLineup
{
    public const string Name = "SceneCarLineup";

    public static int FirstCar { get; set; }

    public static int Count { get; set; } = (int)eCar.max;

    public static void Build(Scene scene)
    {
        // A window run can pick the models: TORVANA_LINEUP="first,count".
        var pick = Environment.GetEnvironmentVariable("TORVANA_LINEUP");
        // Both parts must parse or the range stays as it was; "9,3" shows models 9, 10 and 11.
        if (pick != null && pick.Split(',') is { Length: 2 } p && int.TryParse(p[0], out var f) && int.TryParse(p[1], out var n))
        {
            FirstCar = Math.Clamp(f, 0, (int)eCar.max - 1);
            Count = Math.Max(1, n);
        }

        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(300f, 1f, 300f);
        // Half the collider's height down, so the surface cars stand on is at y = 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        var g = new GameObject("GroundMesh");
        g.transform.SetParent(ground.transform, false);
        // The scale sits on the child, so it does not multiply the collider's own size.
        g.transform.localScale = new Vector3(300f, 1f, 300f);
        var r = g.AddComponent<MeshRenderer>();
        r.sharedMesh = Mesh.Box;
        r.sharedMaterial = new Material(new Color(0.45f, 0.47f, 0.45f), "Lineup ground");

        CarTemplates.Register();
        var perRow = 7;
        var last = Math.Min((int)eCar.max, FirstCar + Count);
        for (var c = FirstCar; c < last; c++)
        {
            var i = c - FirstCar;
            var car = Templates.Instantiate(((eCar)c).ToString());
            if (car == null)
            {
                // The slot comes from the model number, so a missing template leaves a gap.
                continue;
            }

            // Centres on the first row's length: two cars stand at x = -3.5 and 3.5, seven span
            // -21 to 21, and a shorter last row fills from the left.
            var inRow = Math.Min(perRow, last - FirstCar);
            car.transform.position = new Vector3((i % perRow - (inRow - 1) * 0.5f) * 7f, 0.05f, (i / perRow) * 14f);
            car.transform.rotation = Quat.Euler(0f, 145f, 0f);
        }

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.55f, 0.72f, 0.9f);
        camera.fieldOfView = 50f;
        // Rounds up: 8 cars give 2 rows, 28 give 4, and the camera then aims at z = 21, midway
        // between rows at 0 and 42.
        var rows = (last - FirstCar + perRow - 1) / perRow;
        var near = last - FirstCar <= 2;
        cam.transform.position = near ? new Vector3(4f, 5f, -12f) : new Vector3(0f, 9f + rows * 3f, -14f - rows * 4f);
        cam.transform.LookAt(new Vector3(0f, 0f, (rows - 1) * 7f), Vector3.UnitY);
    }
}
