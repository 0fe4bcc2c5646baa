using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Content.Scenes;

/// <summary>Opens the screen named in TORVANA_MENU_SCREEN half a second after the menu scene starts, to look at one
/// screen on its own: a plain name replaces the screens ("GuiGarage"), a "+" in front adds it on top of the main
/// menu ("+GuiBuyConfirm").</summary>
public sealed class MenuScreenOpener : Behaviour
{
    public const string Variable = "TORVANA_MENU_SCREEN";

    private float _time;
    private bool _done;

    public static void AddIfAsked()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            new GameObject(nameof(MenuScreenOpener)).AddComponent<MenuScreenOpener>();
        }
    }

    protected override void Update()
    {
        _time += Time.unscaledDeltaTime;
        if (_done || _time < 0.5f || GuiManager.Instance == null)
        {
            return;
        }

        _done = true;
        var name = Environment.GetEnvironmentVariable(Variable) ?? string.Empty;
        if (name.StartsWith('+'))
        {
            GuiManager.Instance.DestroyGui(Hud.GuiTutorial.Name);
            GuiManager.Instance.AddGui(name[1..]);
        }
        else
        {
            GuiManager.Instance.ChangeGui(name);
        }
    }
}
