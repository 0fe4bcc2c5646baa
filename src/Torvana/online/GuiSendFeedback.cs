using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;
using Torvana.Services;

namespace Torvana.Online;

/// <summary>
/// The feedback form "GuiSendFeedback": a text area of at most 255 characters between two marker points, focused
/// when the form opens, and Send, which hands the star count and the text to the services library's feedback action
/// and thanks the player. The text is never written to the log. The close button and the back key close the form
/// (the first back press while typing only leaves the text area).
/// </summary>
public sealed class GuiSendFeedback : RateScreenBase
{
    public const int MaxMessageLength = 255;

    public GameObject? _btnClose;
    public GameObject? _btnSend;
    public SpriteRenderer? _backgroundTextArea;
    public Transform? _pointLeft;
    public Transform? _pointRight;
    public TextField? _textArea;

    /// <summary>x, y, width and height of the text area in screen pixels.</summary>
    public float[] _limitContainerText = new float[4];

    private string _message = string.Empty;
    private int _stars;

    /// <summary>The typed feedback.</summary>
    public string Message => _textArea != null ? _textArea.text : _message;

    /// <summary>The star count the star popup handed over.</summary>
    public int Stars => _stars;

    protected override void Start()
    {
        base.Start();
        if (_GuiCamera != null && _pointLeft != null && _pointRight != null)
        {
            var l = _GuiCamera.WorldToScreenPoint(_pointLeft.position);
            var r = _GuiCamera.WorldToScreenPoint(_pointRight.position);
            _limitContainerText[0] = l.X;
            _limitContainerText[1] = l.Y;
            _limitContainerText[2] = MathF.Abs(l.X - r.X);
            _limitContainerText[3] = MathF.Abs(r.Y - l.Y);
        }

        if (_textArea != null)
        {
            _textArea.characterLimit = MaxMessageLength;
            _textArea.targetCamera = _GuiCamera;
            _textArea.onValueChanged += text => _message = text;
            _textArea.ActivateInputField();
        }
    }

    public void setStars(int stars) => _stars = stars;

    public void sendFeedback()
    {
        var facade = QoAds.GetInstance();
        if (facade != null)
        {
            facade.SendFeedback(_stars, Message);
        }
        else
        {
            Debug.LogWarning("GuiSendFeedback: the services facade is not running; the feedback is not sent");
        }

        GuiManager.Instance?.AddGui(GuiRateStore.ThanksScreen);
        CloseScreen();
    }

    public void Close()
    {
        CloseScreen();
        ShowPlusButtonOverCarSelection();
    }

    protected override void Press(GameObject button)
    {
        if (ReferenceEquals(button, _btnSend))
        {
            sendFeedback();
        }
        else if (ReferenceEquals(button, _btnClose))
        {
            Close();
        }
    }

    protected override void Back() => Close();
}
