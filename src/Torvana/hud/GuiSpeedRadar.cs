using Torvana.City;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Hud;

/// <summary>The speed-camera popup ("GuiSpeedRadar"): the measured speed and, when it was fast enough, the coins
/// won. It closes itself after 3 s of game time, or at once when another screen opens in front of it.</summary>
public sealed class GuiSpeedRadar : Gui, ISpeedRadarPopup
{
    public const string Name = "GuiSpeedRadar";

    public TextMesh? _velocity;
    public TextMesh? _textReward;
    public float _timeToClose = 3f;

    [NonSerialized] private float _time;

    public void setVelocity(int pVel, int pReward, bool pPass)
    {
        if (_velocity != null)
        {
            _velocity.text = NumberText.Format(pVel) + " " + Configuration.Instance.GetLanguageValue("lbl_kmph_radar");
            if (!pPass)
            {
                _velocity.color = new Color(0.95f, 0.2f, 0.2f);
            }
        }

        if (_textReward != null)
        {
            _textReward.gameObject.SetActive(pPass);
            if (pPass)
            {
                _textReward.text = "+" + NumberText.Format(pReward);
            }
        }
    }

    protected override void Update()
    {
        var manager = GuiManager.Instance;
        var front = manager == null || manager.getIsFrontGui(gameObject);
        if (_time < _timeToClose && front)
        {
            _time += Time.deltaTime;
            return;
        }

        if (manager != null)
        {
            manager.DestroyGui(gameObject);
        }
        else
        {
            Destroy(gameObject);
        }
    }

    public override void pressEscape()
    {
    }

    public override void pressButton(GameObject pButton)
    {
    }

    public override void Close()
    {
    }
}
