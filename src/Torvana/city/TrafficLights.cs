using System.Collections;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.City;

/// <summary>
/// One light head of a crossing: a red and a green lamp that toggle between stop and go every
/// <see cref="_TimeToChange"/> seconds of game time once <see cref="StartSemaphore"/> runs. Its state is read from
/// the red lamp alone: go exactly when the red lamp does not show its on colour.
/// </summary>
public sealed class TrafficLights : Behaviour
{
    public SpriteRenderer? _RedLight;
    public SpriteRenderer? _GreenLight;
    public Color _RedLightColorOFF = new(0.25f, 0.05f, 0.05f);
    public Color _GreenLightColorOFF = new(0.04f, 0.2f, 0.08f);
    public float _TimeToChange = 10f;
    public Color _RedLightColorON;
    public Color _GreenLightColorON;

    [NonSerialized]
    private Coroutine? _routine;

    [NonSerialized]
    private bool _onColorsTaken;

    /// <summary>Red on, green off.</summary>
    public void Stop()
    {
        if (_RedLight != null)
        {
            _RedLight.color = _RedLightColorON;
        }

        if (_GreenLight != null)
        {
            _GreenLight.color = _GreenLightColorOFF;
        }
    }

    /// <summary>Red off, green on.</summary>
    public void Go()
    {
        if (_RedLight != null)
        {
            _RedLight.color = _RedLightColorOFF;
        }

        if (_GreenLight != null)
        {
            _GreenLight.color = _GreenLightColorON;
        }
    }

    /// <summary>True (go) when the red lamp is not showing its on colour. A head without a red lamp shows go.</summary>
    public bool GetState() => _RedLight == null || _RedLight.color != _RedLightColorON;

    /// <summary>Takes the lamps' current colours as their on colours.</summary>
    public void SetOnColors()
    {
        if (_RedLight != null)
        {
            _RedLightColorON = _RedLight.color;
        }

        if (_GreenLight != null)
        {
            _GreenLightColorON = _GreenLight.color;
        }

        _onColorsTaken = true;
    }

    public void InitTrafficLights()
    {
        SetOnColors();
        Stop();
    }

    /// <summary>Starts (or restarts) the head's timed routine with <paramref name="go"/> as its first state.</summary>
    public void StartSemaphore(bool go)
    {
        // A second start replaces the first routine: two would toggle the head twice per phase.
        if (_routine != null)
        {
            StopCoroutine(_routine);
        }

        _routine = StartCoroutine(ChangeState(go));
    }

    private IEnumerator ChangeState(bool go)
    {
        // The on colours are the authored ones, taken once: taken again on a restart while a lamp is off they
        // would turn the off colour into the on colour and the head would show neither stop nor go.
        if (!_onColorsTaken)
        {
            SetOnColors();
        }

        Stop();
        if (go)
        {
            Go();
        }

        var wait = new WaitForSeconds(MathF.Max(0.05f, _TimeToChange));
        while (true)
        {
            yield return wait;
            if (_RedLight != null && _RedLight.color == _RedLightColorON)
            {
                Go();
            }
            else
            {
                Stop();
            }
        }
    }
}
