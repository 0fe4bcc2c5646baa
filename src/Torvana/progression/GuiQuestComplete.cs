using System.Collections;
using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Progression;

/// <summary>"GuiQuestComplete": a toast with the completed quest's icon and name; shown 2 s, then it slides out
/// ("Exit") and destroys itself 2 s later.</summary>
public sealed class GuiQuestComplete : Gui
{
    public const string Name = "GuiQuestComplete";
    public const float ShowSeconds = 2f;

    public Quest? _quest;
    public TextMesh? _textQuestTitle;
    public SpriteRenderer? _icon;
    public GameObject? _content;

    public bool Exiting { get; private set; }

    public void setValues(Quest pQuest)
    {
        _quest = pQuest;
        if (_icon != null)
        {
            _icon.sprite = pQuest.IconSprite;
        }

        if (_textQuestTitle != null)
        {
            _textQuestTitle.text = pQuest.getName();
        }

        Invoke(nameof(Exit), ShowSeconds);
    }

    public void Exit()
    {
        Exiting = true;
        StartCoroutine(SlideOut());
        Invoke(nameof(DestroyGui), ShowSeconds);
    }

    public void DestroyGui() => Object.Destroy(gameObject);

    public override void pressButton(GameObject pButton)
    {
    }

    private IEnumerator SlideOut()
    {
        var t = 0f;
        var part = _content != null ? _content.transform : transform;
        var from = part.localPosition;
        while (t < 0.5f)
        {
            t += Time.deltaTime;
            part.localPosition = from + new Vector3(0f, 3f * (t / 0.5f) * (t / 0.5f), 0f);
            yield return null;
        }
    }
}
