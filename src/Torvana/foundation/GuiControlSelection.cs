using System.Collections;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Foundation;

/// <summary>
/// The control picker of the first drive: steering wheel or buttons, pedals on the left or the right. Every choice is
/// stored at once and the driving controls behind the picker are rebuilt; the button not chosen is drawn faded.
/// Only its close button closes it (the back key does nothing): closing calls the caller's callback once and stores
/// whether the choice differs from the one at opening.
/// </summary>
public sealed class GuiControlSelection : Gui
{
    public GameObject? _btnLeft;
    public GameObject? _btnRight;
    public GameObject? _btnSteering;
    public GameObject? _btnArrows;
    public GameObject? _btnclose;
    public float _Alpha = 0.4f;

    private eControls _originalControlType;
    private eControlSide _originaSide;
    private bool _steering;
    private bool _right;
    private Action? _callback;
    private bool _closed;

    public bool SteeringChosen => _steering;

    public bool RightChosen => _right;

    public void SetCallback(Action? callback) => _callback = callback;

    protected override void Start()
    {
        base.Start();
        var config = Configuration.Instance;
        _originalControlType = config.getControls();
        _originaSide = config.getControlSide();
        _steering = _originalControlType == eControls.SteeringWheel;
        _right = _originaSide == eControlSide.Right;
        StartCoroutine(SideRight(_right));
        StartCoroutine(Steering(_steering));
    }

    public override void pressButton(GameObject pButton)
    {
        if (ReferenceEquals(pButton, _btnLeft))
        {
            AnalyticsUtils.SendControlPosition("speed_direction");
            StartCoroutine(SideRight(false));
        }
        else if (ReferenceEquals(pButton, _btnRight))
        {
            AnalyticsUtils.SendControlPosition("direction_speed");
            StartCoroutine(SideRight(true));
        }
        else if (ReferenceEquals(pButton, _btnSteering))
        {
            AnalyticsUtils.SendControlSelection("steering_wheel");
            StartCoroutine(Steering(true));
        }
        else if (ReferenceEquals(pButton, _btnArrows))
        {
            AnalyticsUtils.SendControlSelection("buttons");
            StartCoroutine(Steering(false));
        }
        else if (ReferenceEquals(pButton, _btnclose))
        {
            Closeb();
        }
    }

    /// <summary>The back key leaves the picker open: the player must make or confirm a choice.</summary>
    public override void Close()
    {
    }

    public void Closeb()
    {
        // A second close in the same frame (two fingers on the button) must not resume the caller twice.
        if (_closed)
        {
            return;
        }

        _closed = true;
        _callback?.Invoke();
        var manager = GuiManager.Instance;
        if (manager != null)
        {
            manager.DestroyGui(gameObject);
        }
        else
        {
            Destroy(gameObject);
        }

        var config = Configuration.Instance;
        var changed = config.getControls() != _originalControlType || config.getControlSide() != _originaSide;
        config.SetControlsChanged(changed ? 1 : 0);
    }

    public IEnumerator SideRight(bool value)
    {
        _right = value;
        ScreenAlpha.Set(_btnLeft, _right ? _Alpha : 1f);
        ScreenAlpha.Set(_btnRight, _right ? 1f : _Alpha);
        Configuration.Instance.setControlSide(_right ? eControlSide.Right : eControlSide.Left);
        RebuildControls();
        yield return null;
    }

    public IEnumerator Steering(bool value)
    {
        _steering = value;
        ScreenAlpha.Set(_btnSteering, _steering ? 1f : _Alpha);
        ScreenAlpha.Set(_btnArrows, _steering ? _Alpha : 1f);
        Configuration.Instance.setControls(_steering ? eControls.SteeringWheel : eControls.Arrows);
        RebuildControls();
        yield return null;
    }

    private static void RebuildControls()
    {
        foreach (var controls in FindObjectsOfType<IOnScreenControls>())
        {
            controls.CreateButtons();
        }
    }
}
