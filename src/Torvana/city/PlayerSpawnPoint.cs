using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.City;

/// <summary>The player's stored spawn place: on waking it moves to ("SpawnX", 0, "SpawnZ") from the local store.</summary>
public sealed class PlayerSpawnPoint : Behaviour
{
    public const string SpawnXKey = "SpawnX";
    public const string SpawnZKey = "SpawnZ";
    public const float DefaultX = 1.3f;
    public const float DefaultZ = 80f;

    protected override void Awake() => transform.position = StoredPosition();

    /// <summary>The stored place on the ground; a stored value that is not a number gives the default (logged).</summary>
    public static System.Numerics.Vector3 StoredPosition()
    {
        var x = PlayerPrefs.GetFloat(SpawnXKey, DefaultX);
        var z = PlayerPrefs.GetFloat(SpawnZKey, DefaultZ);
        if (!float.IsFinite(x) || !float.IsFinite(z))
        {
            Debug.LogWarning($"PlayerSpawnPoint: stored spawn ({x}, {z}) is not a place; using ({DefaultX}, {DefaultZ}).");
            x = DefaultX;
            z = DefaultZ;
        }

        return new System.Numerics.Vector3(x, 0f, z);
    }
}
