/*
 * Clones one row per quest from a template placed in the panel, then routes each press through
 * pressButton to adding points, closing the panel or claiming on a row. The two text fields write
 * _keyEvent and _points through their change events, so the add button sends what was last typed.
 * After a push, sumarPuntos refreshes the rows itself.
 */
using System.Globalization;
using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Progression;

/// <summary>
/// "UiQuest", the quests' diagnostic panel: every quest as a row with its goals, a report key and an amount to push
/// into the quest manager as if the game had reported it, and a claim per completed row that resets it unpaid.
/// </summary>
public sealed class UiQuest : Gui
{
    public const string Name = "UiQuest";
    public const float RowStep = 0.72f;

    public string _keyEvent = string.Empty;
    public int _points;
    public Quest[] _questList = Array.Empty<Quest>();
    public QuestContainer? _rowTemplate;
    public List<QuestContainer> _buttonsList = new();
    public TextField? _keyField;
    public TextField? _pointsField;
    public GameObject? _btnAdd;
    public GameObject? _btnClose;

    protected override void Start()
    {
        base.Start();
        _buttonsList = new List<QuestContainer>();
        if (_keyField != null)
        {
            // The handler hears later changes only, so text already in the field is taken over
            // once by hand.
            setKey(_keyField.text);
            _keyField.onValueChanged += setKey;
        }

        if (_pointsField != null)
        {
            setPoints(_pointsField.text);
            _pointsField.onValueChanged += setPoints;
        }

        createQuestList();
        // Hidden only after cloning, because createQuestList switches the template on so that its
        // copies start active.
        _rowTemplate?.gameObject.SetActive(false);
    }

    public void createQuestList()
    {
        var manager = QoQuestManager.Instance;
        if (manager == null || _rowTemplate == null)
        {
            return;
        }

        _questList = manager.getQuesets();
        var template = _rowTemplate.gameObject;
        template.SetActive(true);
        for (var i = 0; i < _questList.Length; i++)
        {
            var go = Object.Instantiate(template);
            go.transform.SetParent(template.transform.parent, false);
            // Row 0 lies on the template's own place and each next one RowStep lower: row 3 sits
            // 2.16 below it.
            go.transform.localPosition = template.transform.localPosition - new Vector3(0f, RowStep * i, 0f);
            var row = go.GetComponent<QuestContainer>()!;
            row.setInformation(_questList[i]);
            _buttonsList.Add(row);
        }
    }

    public void setKey(string pKey) => _keyEvent = pKey ?? string.Empty;

    public void setPoints(string pValue)
    {
        // A sign and outer spaces are accepted, so "-5" gives -5; empty text, "1.5" or 3000000000
        // gives 0.
        if (!int.TryParse(pValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out _points))
        {
            _points = 0;
        }
    }

    public void sumarPuntos()
    {
        QoQuestManager.Instance?.IncrementEvent(_keyEvent, _points);
        // The key alone does not tell which quests moved, so all rows are read again.
        foreach (var row in _buttonsList)
        {
            row.updateInformation();
        }
    }

    public override void pressButton(GameObject pButton)
    {
        if (ReferenceEquals(pButton, _btnAdd))
        {
            sumarPuntos();
        }
        else if (ReferenceEquals(pButton, _btnClose))
        {
            GuiManager.Instance?.DestroyGui(gameObject);
        }
        else
        {
            // A claim button is matched by reference to its row; a press on anything else does
            // nothing.
            foreach (var row in _buttonsList)
            {
                if (ReferenceEquals(pButton, row._buttonClaim))
                {
                    row.claimReward();
                }
            }
        }
    }
}
