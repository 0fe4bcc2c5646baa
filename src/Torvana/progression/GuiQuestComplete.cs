/*
 * Announces a completed quest without taking any input. The creator must call setValues once,
 * since that call fills the labels and also starts the chain of delayed calls that removes the
 * toast; without it the object would stay.
 */
using Torvana.Foundation;
using Torvana.Platform.Animation;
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
    public Animator? _animator;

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

        _animator ??= GetComponent<Animator>();
        // Invoke finds its target by method name. The calls chain: Exit runs at 2 s and schedules
        // DestroyGui, which runs at about 4 s.
        Invoke(nameof(Exit), ShowSeconds);
    }

    public void Exit()
    {
        // Lets other code tell a toast that is sliding out from one still being shown.
        Exiting = true;
        _animator?.Play("Exit");
        Invoke(nameof(DestroyGui), ShowSeconds);
    }

    public void DestroyGui() => Object.Destroy(gameObject);

    public override void pressButton(GameObject pButton)
    {
    }
}
