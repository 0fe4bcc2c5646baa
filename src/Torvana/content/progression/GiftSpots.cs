using System.Numerics;
using Torvana.City;
using Torvana.Content.City;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;
using Torvana.Progression;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Content.Progression;

/// <summary>
/// The secret-gift spots of the generated city and the one-time pickups. Spots stand on the right-hand lane of
/// road segments, away from the quay, the ramps and the speed cameras, chosen zone by zone in turn (seeded) so every
/// zone holds two or three; each is a trigger with a light beam and, while active, the icon of its gift.
/// </summary>
public static class GiftSpots
{
    public const int Count = 30;
    public const float KeepAway = 30f;

    /// <summary>The spot positions with their zones, in a fixed order for a seed.</summary>
    public static List<(Vector3 Position, eZone Zone)> Place(CityLayout layout) => Candidates(layout, Count);

    /// <summary>The first <paramref name="count"/> places taken zone by zone in turn: the gift spots first, then
    /// places the rotation never uses.</summary>
    private static List<(Vector3 Position, eZone Zone)> Candidates(CityLayout layout, int count)
    {
        var s = layout.Settings;
        var byZone = new List<Vector3>[11];
        for (var z = 0; z < byZone.Length; z++)
        {
            byZone[z] = new List<Vector3>();
        }

        foreach (var lane in layout.Lanes)
        {
            if (lane.Index != 0 || lane.Nodes.Count < 2)
            {
                continue;
            }

            var a = layout.TrafficNodes[lane.Nodes[0]].Position;
            var b = layout.TrafficNodes[lane.Nodes[^1]].Position;
            if (Vector3.Distance(a, b) < 60f)
            {
                continue;
            }

            var p = Vector3.Lerp(a, b, 0.35f);
            if (p.Z < layout.Water.QuayZ + 25f || Near(layout, p))
            {
                continue;
            }

            byZone[(int)CityZones.ZoneAt(s, p)].Add(p);
        }

        var rng = new Random(layout.Seed * 7919 + 13);
        foreach (var list in byZone)
        {
            for (var i = list.Count - 1; i > 0; i--)
            {
                var j = rng.Next(i + 1);
                (list[i], list[j]) = (list[j], list[i]);
            }
        }

        var spots = new List<(Vector3, eZone)>(count);
        for (var round = 0; spots.Count < count && round < 16; round++)
        {
            for (var z = 0; z < byZone.Length && spots.Count < count; z++)
            {
                if (round < byZone[z].Count)
                {
                    spots.Add((byZone[z][round], (eZone)z));
                }
            }
        }

        return spots;
    }

    private static bool Near(CityLayout layout, Vector3 p)
    {
        foreach (var r in layout.Ramps)
        {
            if (Vector3.Distance(r.Position, p) < KeepAway)
            {
                return true;
            }
        }

        foreach (var c in layout.SpeedCameras)
        {
            if (Vector3.Distance(c.Trigger.Center, p) < KeepAway)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The gift manager with its spots, under <paramref name="parent"/>.</summary>
    public static SecretsGiftsManager Build(GameObject parent, CityLayout layout)
    {
        var root = new GameObject("SecretsGifts");
        root.transform.SetParent(parent.transform, false);
        var icons = new GameObject("Icons");
        icons.transform.SetParent(root.transform, false);
        var bills = Icon(icons, "bills", ProgressionIcons.Silver, new Color(0.55f, 0.9f, 1f, 0.7f));
        var ingot = Icon(icons, "ingot", ProgressionIcons.Gold, new Color(1f, 0.72f, 0.1f, 0.7f));
        var mystery = Icon(icons, "mystery", ProgressionIcons.Mystery, new Color(0.7f, 0.35f, 1f, 0.7f));
        icons.SetActive(false);

        var i = 0;
        foreach (var (position, zone) in Place(layout))
        {
            var spot = new GameObject("SecretGift " + i++);
            spot.transform.SetParent(root.transform, false);
            spot.transform.position = position;
            var box = spot.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0f, 1.5f, 0f);
            box.size = new Vector3(4f, 3f, 4f);
            var gift = spot.AddComponent<SecretGift>();
            gift.zone = zone;
            gift._billsIcon = bills;
            gift._ingotIcon = ingot;
            gift._mysteryIcon = mystery;
            spot.SetActive(false);
        }

        return root.AddComponent<SecretsGiftsManager>();
    }

    // A picture of the gift over a soft beam of its colour, so a spot is seen from down the road. The picture turns
    // (a flat picture seen edge-on would vanish); the beam is drawn blended and the picture after it, so the beam
    // never veils its own picture.
    private static GameObject Icon(GameObject parent, string name, Sprite picture, Color beam, bool pickup = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var sprite = new GameObject("picture");
        sprite.transform.SetParent(go.transform, false);
        sprite.transform.localPosition = new Vector3(0f, 1.3f, 0f);
        sprite.transform.localScale = new Vector3(3.2f, 3.2f, 1f);
        sprite.AddComponent<SpriteRenderer>().sprite = picture;
        sprite.AddComponent<SetRenderQueue>().m_queues = SetRenderQueue.eRenderQueue.afterMask;
        if (pickup)
        {
            // A one-time pickup spins steadily on game time, like a coin on the road.
            sprite.AddComponent<RotateCube>();
        }
        else
        {
            sprite.AddComponent<Rotation>();
        }

        var light = new GameObject("beam");
        light.transform.SetParent(go.transform, false);
        light.transform.localPosition = new Vector3(0f, 3f, 0f);
        light.transform.localScale = new Vector3(0.35f, 12f, 0.35f);
        light.AddComponent<MeshFilter>().sharedMesh = Mesh.Cylinder;
        light.AddComponent<MeshRenderer>().sharedMaterial = new Material(beam, "gift beam") { unlit = true };
        light.AddComponent<SetRenderQueue>().m_queues = SetRenderQueue.eRenderQueue.regular;
        return go;
    }

    /// <summary>The one-time pickups on the road: three coin pickups and a paint, at places the rotation does not
    /// use.</summary>
    public static void AddPickups(GameObject parent, CityLayout layout)
    {
        var root = new GameObject("SecretObjects");
        root.transform.SetParent(parent.transform, false);
        var free = Candidates(layout, Count + 4);
        if (free.Count < Count + 4)
        {
            Debug.LogWarning("Pickups: the city has too few free road places; none placed.");
            return;
        }

        var places = new[]
        {
            (Pos: free[Count].Position, Coins: true, Id: 0, Amount: 1000),
            (Pos: free[Count + 1].Position, Coins: true, Id: 1, Amount: 1500),
            (Pos: free[Count + 2].Position, Coins: true, Id: 2, Amount: 2000),
            (Pos: free[Count + 3].Position, Coins: false, Id: 3, Amount: 0),
        };
        var coinArt = IconTemplate(root, "coins", ProgressionIcons.Silver);
        var paintArt = IconTemplate(root, "paint", ProgressionIcons.Kind("paint"));
        coinArt.SetActive(false);
        paintArt.SetActive(false);
        foreach (var (pos, coins, id, amount) in places)
        {
            var go = new GameObject("SecretObject " + id);
            go.transform.SetParent(root.transform, false);
            go.transform.position = new Vector3(pos.X, 0f, pos.Z);
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0f, 1.5f, 0f);
            box.size = new Vector3(3f, 3f, 3f);
            var pickup = go.AddComponent<SecretObject>();
            pickup._coins = coins;
            pickup._paint = !coins;
            pickup._SOId = id;
            pickup._coinsQuantity = amount;
            pickup._carType = eCar.carGolf;
            pickup._skinIndex = 3;
            var art = Object.Instantiate(coins ? coinArt : paintArt);
            art.SetActive(true);
            art.transform.SetParent(go.transform, false);
            art.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        }
    }

    private static GameObject IconTemplate(GameObject parent, string name, Sprite picture) =>
        Icon(parent, name, picture, new Color(1f, 1f, 1f, 0.4f), pickup: true);
}
