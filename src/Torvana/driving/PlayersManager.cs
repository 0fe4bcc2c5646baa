using System.Globalization;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>
/// The players whose cars a session spawns. In single play only the local player, refreshed in place from the stored
/// car choice; in a multiplayer game also the others, announced by "P" messages
/// ("P/id/car/paint/wheel/spoiler/exhaust/networkId"). One per run: the first found by <see cref="Instance"/> is kept
/// across scene loads, a later one destroys itself.
/// </summary>
public sealed class PlayersManager : Behaviour
{
    public const string MessageKind = "P";

    private static PlayersManager? _instance;

    private List<Player> _players = new();
    private readonly LogLimiter _refused = new();

    static PlayersManager() => Engine.AddResetHook(static () => _instance = null);

    /// <summary>The run's player list: the cached one while it lives, else the first in the scene (cached and kept
    /// across scene loads); null when there is none.</summary>
    public static PlayersManager? Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<PlayersManager>();
                if (_instance != null)
                {
                    DontDestroyOnLoad(_instance.gameObject);
                }
            }

            return _instance;
        }
    }

    public List<Player> Players { get => _players; set => _players = value ?? new List<Player>(); }

    /// <summary>The multiplayer side; single play by default.</summary>
    public IPlayerNetwork Network { get; set; } = OfflinePlayerNetwork.Instance;

    /// <summary>The per-car choices the local player is made from.</summary>
    public CarConfigurations CarConfigurations => Configuration.Instance.Car;

    protected override void Awake()
    {
        if (_instance == null)
        {
            _instance = this;
        }
        else if (!ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>Adds (or refreshes in place) the local player from the stored car and its part choices.</summary>
    public void CreateLocalPlayer()
    {
        var c = CarConfigurations;
        var car = c.getCar();
        foreach (var p in _players)
        {
            if (p.Local)
            {
                // In a multiplayer game the local player keeps the id the server gave it and its network id.
                p.CarType = car;
                p.PaintIndex = c.getPaint(car);
                p.WheelIndex = c.getWheel(car);
                p.SpoilerIndex = c.getSpoiler(car);
                p.ExhaustIndex = c.getExhaust(car);
                return;
            }
        }

        AddPlayer(new Player("0", car, c.getPaint(car), c.getWheel(car), c.getSpoiler(car), c.getExhaust(car), true, string.Empty));
    }

    /// <summary>Every listed player with the same network id takes the new one's id, car and parts; the new record is
    /// appended (true) only when none matched (false).
    /// <para>A car id belongs to the player it was first given to: a record that claims an id another player holds,
    /// or that would change a player's id once it is no longer "0", is refused whole (false, logged), so one id is
    /// never held by two players and nobody takes over another's car. An id of "0" never replaces a given one.</para></summary>
    public bool AddPlayer(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var matched = false;
        for (var i = 0; i < _players.Count; i++)
        {
            var p = _players[i];
            var same = string.Equals(p.NetworkId, player.NetworkId, StringComparison.Ordinal);
            if (!same && player.Id != "0" && p.Id == player.Id)
            {
                Refuse($"PlayersManager: player {Shown(player.NetworkId)} claims car id {player.Id}, which belongs to {Shown(p.NetworkId)}; refused");
                return false;
            }

            if (same && p.Id != "0" && player.Id != "0" && p.Id != player.Id)
            {
                Refuse($"PlayersManager: player {Shown(player.NetworkId)} holds car id {p.Id} and claims {player.Id}; refused");
                return false;
            }
        }

        for (var i = 0; i < _players.Count; i++)
        {
            var p = _players[i];
            if (string.Equals(p.NetworkId, player.NetworkId, StringComparison.Ordinal))
            {
                if (player.Id != "0")
                {
                    p.Id = player.Id;
                }

                p.CarType = player.CarType;
                p.PaintIndex = player.PaintIndex;
                p.WheelIndex = player.WheelIndex;
                p.SpoilerIndex = player.SpoilerIndex;
                p.ExhaustIndex = player.ExhaustIndex;
                matched = true;
            }
        }

        if (matched)
        {
            return false;
        }

        _players.Add(player);
        return true;
    }

    private bool Holds(string networkId, string id)
    {
        foreach (var p in _players)
        {
            if (p.Id == id && string.Equals(p.NetworkId, networkId, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a listed player holds <paramref name="id"/>.</summary>
    public bool IsIdHeld(string id)
    {
        foreach (var p in _players)
        {
            if (p.Id == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds the player of a "P" message already split at "/"; false (logged) when the fields do not parse.</summary>
    public bool CreateReceivedPlayer(string[] fields)
    {
        if (fields == null || fields.Length < 8)
        {
            Debug.LogWarning($"PlayersManager: a player message needs 8 fields, got {fields?.Length ?? 0}");
            return false;
        }

        if (!TryInt(fields[2], out var car) || !TryInt(fields[3], out var paint) || !TryInt(fields[4], out var wheel) ||
            !TryInt(fields[5], out var spoiler) || !TryInt(fields[6], out var exhaust))
        {
            Debug.LogWarning($"PlayersManager: player message '{string.Join('/', fields)}' has a field that is not a whole number; ignored");
            return false;
        }

        if (car < 0 || car >= (int)eCar.max)
        {
            Debug.LogWarning($"PlayersManager: player message names car {car}, which is not a car model; using {eCar.carGolf}");
            car = 0;
        }

        return AddPlayer(new Player(fields[1], (eCar)car, paint, wheel, spoiler, exhaust, false, fields[7]));
    }

    public string CreateMessage(Player player) => string.Join('/',
        MessageKind,
        player.Id,
        ((int)player.CarType).ToString(CultureInfo.InvariantCulture),
        player.PaintIndex.ToString(CultureInfo.InvariantCulture),
        player.WheelIndex.ToString(CultureInfo.InvariantCulture),
        player.SpoilerIndex.ToString(CultureInfo.InvariantCulture),
        player.ExhaustIndex.ToString(CultureInfo.InvariantCulture),
        player.NetworkId);

    public void OnMessageReceived(string[] fields)
    {
        if (fields == null || fields.Length == 0 || fields[0] != MessageKind)
        {
            return;
        }

        if (Network.IsServer && fields.Length >= 8 && fields[1] != "0" && !Holds(fields[7], fields[1]))
        {
            // Ids are the host's to give: a peer may announce "0" or the id it was given, nothing else.
            Refuse($"PlayersManager: player {Shown(fields[7])} announces car id {Shown(fields[1])}, which the host did not give it; refused");
            return;
        }

        CreateReceivedPlayer(fields);
        if (!Network.IsServer)
        {
            return;
        }

        // Numbered by place in the list, skipping ids already given, so a new number never doubles a held one.
        for (var i = 0; i < _players.Count; i++)
        {
            if (_players[i].Id == "0")
            {
                var n = i + 1;
                while (IsIdHeld(n.ToString(CultureInfo.InvariantCulture)))
                {
                    n++;
                }

                _players[i].Id = n.ToString(CultureInfo.InvariantCulture);
            }
        }

        for (var i = 0; i < _players.Count; i++)
        {
            Network.SendPacket(CreateMessage(_players[i]));
        }
    }

    public void OnConnect(bool success)
    {
        for (var i = 0; i < _players.Count; i++)
        {
            var p = _players[i];
            if (!p.Local)
            {
                continue;
            }

            p.NetworkId = Network.GetSelfID();
            if (!Network.IsServer)
            {
                Network.SendPacketToServer(CreateMessage(p));
            }
        }
    }

    public string GetID() => throw new NotImplementedException("PlayersManager.GetID is not supported");

    // A peer can make these lines at will: the first ones are written, then one in a thousand.
    private void Refuse(string line)
    {
        if (_refused.Allow())
        {
            Debug.LogWarning(line + _refused.Suffix);
        }
    }

    private static string Shown(string id) => id.Length == 0 ? "(local)" : id.Length > 12 ? id[..12] + "..." : id;

    private static bool TryInt(string? s, out int v) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);
}
