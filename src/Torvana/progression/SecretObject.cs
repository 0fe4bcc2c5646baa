using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;
using Torvana.Store;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Progression;

/// <summary>
/// A one-time pickup in the city: a car, a paint or silver coins, given once when the player's car drives into it.
/// A car or paint pickup is gone for good once the item is owned by any means; a coin pickup once its id is stored
/// as collected. Each pickup gives only its own reward.
/// </summary>
public sealed class SecretObject : Behaviour
{
    public bool _car;
    public bool _paint;
    public bool _coins;
    public eCar _carType;
    public int _skinIndex;
    public int _SOId;
    public int _coinsQuantity;
    public Transform? _camera;
    public bool _collided;

    protected override void Start()
    {
        // Pickups are for exploring: in missions and events (and their opponents) they stand aside.
        if (ProgressionHooks.MissionKind() != eMission.freeride)
        {
            gameObject.SetActive(false);
            return;
        }

        var store = MyStore.Instance;
        var gone = _car ? store?.FindCar(_carType)?.stock > 0f
            : _paint ? store?.FindAccesory(_carType, eAccesory.paint, _skinIndex)?.stock > 0f
            : _coins && Configuration.Instance.getSecretObjectCollected(_SOId);
        if (gone == true)
        {
            Object.Destroy(gameObject);
        }
    }

    // Only the player's own car collects (when the session names it).
    protected override void Update()
    {
        _camera ??= Camera.main?.transform;
        if (_camera == null)
        {
            return;
        }

        var to = _camera.position - transform.position;
        if (to.X * to.X + to.Z * to.Z > 0.01f)
        {
            transform.rotation = Quat.Euler(0f, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, 0f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || other.isTrigger || !other.CompareTag("Car") || _collided || !City.CityHooks.IsPlayerCar(other))
        {
            return;
        }

        var store = MyStore.Instance;
        if (_car)
        {
            store?.GiveCar(_carType);
        }
        else if (_paint)
        {
            store?.GiveAccesory(_carType, eAccesory.paint, _skinIndex);
        }
        else if (_coins)
        {
            store?.GiveCoins(_coinsQuantity, eCurrency.coin1);
            Configuration.Instance.setSecretObjectCollected(_SOId);
        }
        else
        {
            store?.GiveAccesory(_carType, eAccesory.paint, _skinIndex);
        }

        _collided = true;
        Object.Destroy(gameObject);
    }
}
