using System.Collections;
using System.Numerics;
using Torvana.Foundation;
using Torvana.Menus;
using Torvana.Platform.Core;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Progression;

/// <summary>
/// "GuiQuests": the week's quests as rows, Completed first, then Actived, Failed and Upcoming (each group in
/// catalogue order), in a scroll list. Opening it re-evaluates every quest's window and repeats the arming of the
/// quest ramps and speed cameras. When the list is not filled within 15 s of real time a notice says so and closes
/// it.
/// </summary>
public sealed class GuiQuests : Gui
{
    public const string Name = "GuiQuests";
    public const float RowStep = 2.1f;
    public const float TimeoutSeconds = 15f;

    public GameObject? _btnClose;
    public GameObject? _btnOk;
    public GameObject? _loading;
    public GuiQuestItem? _rowTemplate;
    public GuiScrollObjectsHider? _hider;
    public float _Scale = 1f;
    public List<GuiQuestItem> _listaQuest = new();
    public float _timer;
    public bool _waiting;
    public int _index;

    private static readonly Quest.QuestState[] Order =
    {
        Quest.QuestState.Completed, Quest.QuestState.Actived, Quest.QuestState.Failed, Quest.QuestState.Upcoming,
    };

    protected override void Start()
    {
        base.Start();
        var camera = GuiManager.Instance?.GuiCamera;
        if (camera != null)
        {
            // The list is laid out for a 16:9 frame: in a narrower window the camera shows more height than width
            // allows, so the width decides.
            _Scale = MathF.Min(camera.orthographicSize, camera.orthographicSize * camera.aspect * 9f / 16f) / 5f;
        }

        transform.localScale *= _Scale;
        _rowTemplate?.gameObject.SetActive(false);
        _loading?.SetActive(true);
        _waiting = true;
        try
        {
            showQuests();
        }
        catch (Exception e)
        {
            Debug.LogError("GuiQuests: the list could not be built: " + e.Message);
        }

        StartCoroutine(TimeOut());
    }

    public void showQuests()
    {
        var manager = QoQuestManager.Instance;
        if (manager == null || _rowTemplate == null)
        {
            Debug.LogWarning("GuiQuests: no quest manager in the loaded scenes.");
            return;
        }

        manager.reloadQuest();
        var quests = manager.getQuesets();
        _loading?.SetActive(false);
        _waiting = false;
        var template = _rowTemplate.transform;
        var parent = template.parent;
        foreach (var state in Order)
        {
            foreach (var quest in quests)
            {
                if (quest.State != state)
                {
                    continue;
                }

                var row = Object.Instantiate(_rowTemplate.gameObject);
                row.SetActive(true);
                row.transform.SetParent(parent, false);
                row.transform.localScale = template.localScale;
                row.transform.localPosition = template.localPosition - Vector3.UnitY * (RowStep * _index);
                var item = row.GetComponent<GuiQuestItem>()!;
                item.SetValues(quest);
                _listaQuest.Add(item);
                _hider?.addObject(row);
                _index++;
            }
        }

        var drag = _rowTemplate.GetComponentInParent<Drag>();
        drag?.setDownPosition(drag.limitLeft + (_index - 1) * RowStep);
    }

    public override void pressButton(GameObject pButton)
    {
        if (ReferenceEquals(pButton, _btnClose) || ReferenceEquals(pButton, _btnOk))
        {
            GuiManager.Instance?.DestroyGui(gameObject);
        }
    }

    public void DownloadFailedCallback(bool result) => GuiManager.Instance?.DestroyGui(gameObject);

    private IEnumerator TimeOut()
    {
        while (_timer < TimeoutSeconds)
        {
            _timer += Time.unscaledDeltaTime;
            yield return null;
        }

        if (_waiting)
        {
            var confirm = GuiManager.Instance?.AddGui("GuiConfirm")?.GetComponent<GuiConfirm>();
            confirm?.SetValues(Configuration.Instance.GetLanguageValue("lbl_quests_notLoaded", 30), DownloadFailedCallback, true);
        }
    }
}
