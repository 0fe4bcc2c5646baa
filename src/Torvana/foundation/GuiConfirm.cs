using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Platform.Input;

namespace Torvana.Foundation;

/// <summary>
/// The generic dialog: a text with Yes and No, with OK alone, or a message without buttons (optionally with a
/// spinner) that gets a close button after 5 s of game time. It answers through its <see cref="ConfirmDelegate"/>
/// (true only for Yes) and then closes itself. It answers at most once per opening: a release and a back press in
/// the same frame give one answer.
/// </summary>
public sealed class GuiConfirm : Behaviour, ITouchButtonHandler, IBackHandler
{
    public delegate void ConfirmDelegate(bool answer);

    public GameObject? _text;
    public GameObject? _btnYes;
    public GameObject? _btnNo;
    public GameObject? _btnOk;
    public GameObject? _btnClose;
    public GameObject? _rot;
    public GameObject? _bgBig;
    public GameObject? _bgSmall;
    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;
    public float _exitMaxTime = 5f;

    private Camera? _GuiCamera;
    private GameObject? _btnPressed;
    private ConfirmDelegate? _ConfirmDelegate;
    private bool _noButtons;
    private float _exitTimer;
    private bool _answered;
    private string _shownText = string.Empty;

    /// <summary>The dialog's text as last set.</summary>
    public string Text => _shownText;

    /// <summary>Whether the dialog has given its answer (it closes at the end of that frame).</summary>
    public bool Answered => _answered;

    protected override void Start() => _GuiCamera = GuiManager.Instance?.GuiCamera;

    public void SetValues(string pText, ConfirmDelegate? pDelegate) => SetValues(pText, pDelegate, false);

    public void SetValues(string pText, ConfirmDelegate? pDelegate, bool pBtnOk)
    {
        SetText(pText);
        _ConfirmDelegate = pDelegate;
        Show(_btnOk, pBtnOk);
        Show(_btnYes, !pBtnOk);
        Show(_btnNo, !pBtnOk);
    }

    /// <summary>The message kind: text only, the spinner when <paramref name="wait"/>; the close button comes after
    /// 5 s.</summary>
    public void SetNoButtons(string pText, bool wait)
    {
        SetText(pText);
        _noButtons = true;
        _exitTimer = 0f;
        Show(_btnClose, false);
        Show(_btnYes, false);
        Show(_btnNo, false);
        Show(_btnOk, false);
        Show(_rot, wait);
    }

    public void SetBackground(bool small)
    {
        Show(_bgBig, !small);
        Show(_bgSmall, small);
        if (small)
        {
            Nudge(_btnOk);
            Nudge(_btnYes);
            Nudge(_btnNo);
        }
    }

    public void changeBtnYesText(string pText) => SetFirstLabel(_btnYes, pText);

    public void changeBtnNoText(string pText) => SetFirstLabel(_btnNo, pText);

    protected override void Update()
    {
        if (_GuiCamera == null)
        {
            _GuiCamera = GuiManager.Instance?.GuiCamera;
        }

        TouchButtonPattern.Poll(_GuiCamera, 20f, _LayerMask, this);
        if (_noButtons && _exitTimer <= _exitMaxTime)
        {
            _exitTimer += Time.deltaTime;
            if (_exitTimer > _exitMaxTime)
            {
                Show(_btnClose, true);
            }

            return;
        }

        // With a screen manager the back press comes through it, one screen per press.
        if (GuiManager.Instance == null && Input.GetKeyUp(KeyCode.Escape))
        {
            Answer(false);
        }
    }

    bool IBackHandler.HandleBack()
    {
        if (_answered || (_noButtons && _exitTimer <= _exitMaxTime))
        {
            // A message still waiting for its close button ignores the key and lets it through.
            return false;
        }

        Answer(false);
        return true;
    }

    void ITouchButtonHandler.OnTouchPress(bool hit, in ScreenHit info)
    {
        if (hit)
        {
            _btnPressed = info.gameObject;
        }
    }

    void ITouchButtonHandler.OnTouchRelease(bool hit, in ScreenHit info)
    {
        var pressed = _btnPressed;
        _btnPressed = null;
        if (!hit || pressed == null || !ReferenceEquals(info.gameObject, pressed))
        {
            return;
        }

        if (ReferenceEquals(pressed, _btnYes))
        {
            Answer(true);
        }
        else if (ReferenceEquals(pressed, _btnNo) || ReferenceEquals(pressed, _btnOk) || ReferenceEquals(pressed, _btnClose))
        {
            Answer(false);
        }
    }

    void ITouchButtonHandler.OnTouchMove(bool hit, in ScreenHit info) => GuiManager.Instance?.SetButtonCarPressed(hit);

    private void Answer(bool answer)
    {
        if (_answered)
        {
            return;
        }

        _answered = true;
        _ConfirmDelegate?.Invoke(answer);
        var manager = GuiManager.Instance;
        if (manager != null)
        {
            manager.DestroyGui(gameObject);
        }
        else
        {
            Destroy(gameObject);
        }
    }

    private void SetText(string pText)
    {
        _shownText = pText ?? string.Empty;
        if (_text != null && _text.GetComponent<ITextLabel>() is { } label)
        {
            label.text = _shownText;
        }
    }

    private static void SetFirstLabel(GameObject? button, string pText)
    {
        if (button != null && button.GetComponentInChildren<ITextLabel>(true) is { } label)
        {
            label.text = pText;
        }
    }

    private static void Show(GameObject? go, bool visible) => go?.SetActive(visible);

    private static void Nudge(GameObject? button)
    {
        if (button != null)
        {
            button.transform.position += Vector3.UnitY;
        }
    }
}
