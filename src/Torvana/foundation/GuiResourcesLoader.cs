using System.Globalization;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Foundation;

/// <summary>A loading percentage label: shows <see cref="State"/> × 10 followed by " %" on its object's text
/// label every frame. With <see cref="WebPlayer"/> set it removes its own object when it wakes.</summary>
public sealed class GuiResourcesLoader : Behaviour
{
    public bool WebPlayer;

    private int _state;
    private int _shownState = int.MinValue;
    private string _shownText = string.Empty;
    private ITextLabel? _label;
    private TextMesh? _textMesh;

    /// <summary>Loading progress in tenths.</summary>
    public int State { get => _state; set => _state = value; }

    /// <summary>The label text for a state: 7 reads "70 %".</summary>
    public static string LabelText(int state) => (state * 10).ToString(CultureInfo.InvariantCulture) + " %";

    protected override void Awake()
    {
        if (WebPlayer)
        {
            Destroy(gameObject);
        }
    }

    protected override void Start()
    {
        _state = 0;
        _label = GetComponent<ITextLabel>();
        _textMesh = _label == null ? GetComponent<TextMesh>() : null;
    }

    protected override void Update()
    {
        if (_label == null && _textMesh == null)
        {
            return;
        }

        // PERF: the text is rebuilt only when the state changed, so a steady label allocates nothing per frame.
        if (_state != _shownState)
        {
            _shownState = _state;
            _shownText = LabelText(_state);
        }

        if (_label != null)
        {
            _label.text = _shownText;
        }
        else
        {
            // A text mesh re-lays its text only when it changes, so setting the same string each frame is free.
            _textMesh!.text = _shownText;
        }
    }
}
