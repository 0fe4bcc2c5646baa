using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Physics;

namespace Torvana.Content.Scenes;

/// <summary>Clicks the screen objects named in TORVANA_CLICKS ("btnCheckpoints,btnPlay"), one every 0.7 s from
/// 1 s after the scene starts, as a finger would: to look at a screen deeper than the first one without a mouse.
/// A name that is not shown then is skipped with a log line.</summary>
public sealed class ScriptedClicks : Behaviour
{
    public const string Variable = "TORVANA_CLICKS";
    private const int Finger = 7;

    private string[] _names = Array.Empty<string>();
    private int _next;
    private float _time;
    private bool _down;

    public static void AddIfAsked()
    {
        var text = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(text))
        {
            var clicks = new GameObject(nameof(ScriptedClicks)).AddComponent<ScriptedClicks>();
            clicks._names = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
    }

    protected override void Update()
    {
        if (_down)
        {
            _down = false;
            Input.State.ReleasePointer(Finger);
            return;
        }

        _time += Time.unscaledDeltaTime;
        if (_next >= _names.Length || _time < 1f + 0.7f * _next)
        {
            return;
        }

        var name = _names[_next++];
        var target = Find(name);
        var cam = GuiManager.Instance?.GuiCamera;
        if (target == null || cam == null)
        {
            Debug.LogWarning($"ScriptedClicks: nothing shown named {name}");
            return;
        }

        var p = cam.WorldToScreenPoint(target.transform.position);
        Input.State.SetPointer(Finger, new Vector2(p.X, p.Y));
        _down = true;
    }

    private static GameObject? Find(string name)
    {
        foreach (var box in FindObjectsOfType<BoxCollider>())
        {
            if (box.gameObject.name == name && box.gameObject.activeInHierarchy)
            {
                return box.gameObject;
            }
        }

        return null;
    }
}
