using System.Numerics;
using Torvana.City;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

/// <summary>
/// The bills-chase event: a fleeing car (the traffic car the event's template carries, flagged as the bills car)
/// drops bills; driving through one collects it; 100 coins a bill. City traffic is off for the run, so the bills
/// car is the only traffic car. The drop runs every half second for as long as the event object exists (before the
/// start and after the end too); bills collected after the end count nothing.
/// </summary>
public sealed class MissionBills : FreerideEventMission, IBillsCounter
{
    public const float DropInterval = 0.5f;

    /// <summary>No new bill while one lies this close (m) to the bills car.</summary>
    public const float DropClearance = 3.5f;

    public GameObject? _bill;

    [NonSerialized] private int _contBillsCollect;
    [NonSerialized] private readonly List<AICarScript> _iaCars = new();
    [NonSerialized] private GameObject? _iaCarBills;
    [NonSerialized] private readonly Collider[] _near = new Collider[16];

    public override string FlagPrefix => "MissionBills";

    public GameObject? BillsCar => _iaCarBills != null && IsAlive(_iaCarBills) ? _iaCarBills : null;

    public int getBillsCollected() => _contBillsCollect;

    public void addBillCollected()
    {
        if (!Finished)
        {
            _contBillsCollect++;
        }
    }

    protected override void Start()
    {
        base.Start();
        FindObjectOfType<MissionManager>()?.setHaveIaCars(false);
        InvokeRepeating(nameof(spawnIaCarBills), 1f, DropInterval);
    }

    /// <summary>One turn of the drop: finds the bills car while none is held (again when the held one is gone),
    /// else drops a bill behind it unless one already lies close.</summary>
    public void spawnIaCarBills()
    {
        if (BillsCar == null)
        {
            // Only the car flagged as the bills car: a pool car found by its type would be cleared away by the
            // traffic pool two seconds later.
            _iaCarBills = null;
            _iaCars.Clear();
            _iaCars.AddRange(FindObjectsOfType<AICarScript>());
            foreach (var car in _iaCars)
            {
                if (car.IsBillsCar && IsAlive(car))
                {
                    _iaCarBills = car.gameObject;
                    break;
                }
            }

            return;
        }

        var p = _iaCarBills!.transform.position;
        var n = Physics.OverlapSphereNonAlloc(p, DropClearance, _near);
        for (var i = 0; i < n; i++)
        {
            if (_near[i] != null && _near[i].CompareTag("Coin"))
            {
                return;
            }
        }

        if (_bill == null)
        {
            return;
        }

        var bill = Instantiate(_bill, p + new Vector3(0f, 1f, 0f), Quaternion.Identity, transform);
        bill.SetActive(true);
    }
}
