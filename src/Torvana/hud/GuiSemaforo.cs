using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Hud;

/// <summary>
/// The start light ("GuiSemaforo"): once active, red at once, yellow one step later (the race opponents get
/// ready), green one step after that (the mission starts and the cars may drive off), and gone one step later.
/// At most one step advances per frame, and each step lasts its full length (game time).
/// </summary>
public sealed class GuiSemaforo : Behaviour, IStartLight
{
    public const string Name = "GuiSemaforo";

    public GameObject? _rojo;
    public GameObject? _amarillo;
    public GameObject? _verde;
    public float _ligthTime = 1f;

    [NonSerialized] private int _state;
    [NonSerialized] private float _timer;
    [NonSerialized] private bool _active;
    [NonSerialized] private Action? _startGameDelegate;
    [NonSerialized] private Action? _prepareGameDelegate;

    public int State => _state;

    public bool IsActive => _active;

    public void SetStartGameDelegate(Action? pStart, Action? pPrepare)
    {
        _startGameDelegate = pStart;
        _prepareGameDelegate = pPrepare;
    }

    public void SetActive() => _active = true;

    protected override void Update()
    {
        if (!_active || _state >= 4)
        {
            return;
        }

        _timer -= Time.deltaTime;
        if (_timer >= 0f)
        {
            return;
        }

        _state++;
        _timer = _ligthTime;
        switch (_state)
        {
            case 1:
                Lamps(true, false, false);
                break;
            case 2:
                Lamps(false, true, false);
                _prepareGameDelegate?.Invoke();
                break;
            case 3:
                Lamps(false, false, true);
                _startGameDelegate?.Invoke();
                break;
            default:
                var manager = GuiManager.Instance;
                if (manager != null)
                {
                    manager.DestroyGui(gameObject);
                }
                else
                {
                    Destroy(gameObject);
                }

                break;
        }
    }

    private void Lamps(bool red, bool yellow, bool green)
    {
        _rojo?.SetActive(red);
        _amarillo?.SetActive(yellow);
        _verde?.SetActive(green);
    }
}
