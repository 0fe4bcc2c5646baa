/*
 * Displays one quest and pays its reward. A list calls one of the two SetValues overloads, which
 * keep the quest, parse its reward text and fill the labels; short remaining times start a
 * coroutine that rewrites the time label every second. The claim button leads to ClaimReward,
 * which asks QoQuestManager to move the quest on and only then gives the coins parsed earlier. The
 * full overload also broadcasts messages for two particular quests, so showing a row has effects
 * beyond the screen.
 */
using System.Collections;
using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Store;

namespace Torvana.Progression;

/// <summary>
/// One quest row: name, description, progress, reward, state and time left, and a claim button on Completed rows.
/// The full row (quest list) also arms or disarms the city's quest ramps and speed cameras for the ramp and
/// speed-camera quests; the compact row (in-game banner) only shows name, progress and time left.
/// </summary>
public sealed class GuiQuestItem : Gui
{
    /// <summary>
    /// Compared with Quest.Id in Arm, so these texts must match the quest data exactly.
    /// </summary>
    public const string RampQuest = "LocoPorLasRampas";
    public const string RadarQuest = "ATodaVelocidad";
    public const string RewardScreen = "GuiQuestRewardClaim";

    public static readonly Color Green = new(0.17f, 0.84f, 0.6f);
    public static readonly Color Red = new(0.95f, 0.33f, 0.36f);

    public GameObject? _content;
    public TextMesh? _name;
    public TextMesh? _description;
    public TextMesh? _progress;
    public TextMesh? _endsIn;
    public TextMesh? _endTime;
    public TextMesh? _state;
    public SpriteRenderer? _progressRender;
    public TextMesh? _stateMaterial;
    public SpriteRenderer? _icon;
    public GameObject? _btnAccept;
    public GameObject? _btnClaim;
    public TextMesh? _rewardCountText;
    public GameObject? _rewardIconCoin1;
    public GameObject? _rewardIconCoin2;
    public Quest? _qoQuest;
    public string _rewardType = string.Empty;
    public int _rewardCount;

    /// <summary>
    /// The running countdown, kept so that a new one can stop it first.
    /// </summary>
    private Coroutine? _timer;

    public override void pressEscape()
    {
        // A row is part of its list; the list answers the back key.
    }

    public override void pressButton(GameObject pButton)
    {
        if (ReferenceEquals(pButton, _btnClaim))
        {
            ClaimReward();
        }
    }

    public void SetValues(Quest quest)
    {
        _stateMaterial = _state;
        if (_stateMaterial != null)
        {
            // Undoes the colour of an earlier quest. The Completed state sets no colour of its
            // own, so its text after a claim stays white.
            _stateMaterial.color = Color.white;
        }

        _qoQuest = quest;
        var progress = quest.getProgress();
        SetText(_progress, QuestTimeText.Progress(progress));
        SetBar(progress);
        // Must come before the coin icons and the amount, which read the type and count this call
        // fills in.
        DesSerializeFromString(quest.Reward);
        _rewardIconCoin1?.SetActive(_rewardType == "coin1");
        _rewardIconCoin2?.SetActive(_rewardType == "coin2");
        SetText(_rewardCountText, QuestTimeText.Amount(_rewardCount));
        SetText(_name, quest.getName());
        SetText(_description, Configuration.Instance.DividirTexto(quest.getDescription(), 40));
        switch (quest.State)
        {
            case Quest.QuestState.Completed:
                SetText(_endTime, QuestTimeText.Ended);
                break;
            // The guarded case has to stand before the plain Actived one, which would otherwise
            // take quests without an end and count down to a meaningless time.
            case Quest.QuestState.Actived when !quest.HasExpiration:
                SetText(_endTime, string.Empty);
                SetText(_endsIn, string.Empty);
                break;
            case Quest.QuestState.Actived:
                var left = quest.ExpirationTime - ProgressionClock.Current;
                // Tests the whole-day and whole-hour parts: 1 h 20 min left shows a fixed
                // days-and-hours text, 45 min left starts the ticking countdown.
                if (left.Days != 0 || left.Hours != 0)
                {
                    SetText(_endTime, QuestTimeText.DaysHours(left));
                }
                else
                {
                    StartTimer(quest.ExpirationTime);
                }

                break;
            // Reached by Upcoming and Failed, which have no time to show. Only the label's height
            // changes; its x and z are kept.
            default:
                SetText(_endTime, string.Empty);
                SetText(_endsIn, string.Empty);
                if (_state != null)
                {
                    var p = _state.transform.localPosition;
                    _state.transform.localPosition = new Vector3(p.X, 0f, p.Z);
                }

                break;
        }

        SetIcon(quest);
        // Reads _qoQuest rather than a parameter, so the quest has to be stored before this call.
        SetQuestState();
        Arm(quest);
    }

    /// <summary>
    /// The value of pShort is not read; passing it is what selects the compact overload. Unlike the
    /// full row, this one broadcasts nothing and leaves the state label and buttons alone.
    /// </summary>
    public void SetValues(Quest quest, bool pShort)
    {
        _content?.SetActive(false);
        _qoQuest = quest;
        SetText(_progress, QuestTimeText.Progress(quest.getProgress()));
        if (_progress != null)
        {
            _progress.color = Green;
        }

        if (_endTime != null)
        {
            _endTime.color = Red;
        }

        DesSerializeFromString(quest.Reward);
        SetText(_name, quest.getName());
        var left = quest.ExpirationTime - ProgressionClock.Current;
        if (!quest.HasExpiration)
        {
            SetText(_endTime, string.Empty);
        }
        else if (left.Days != 0)
        {
            SetText(_endTime, QuestTimeText.DaysHours(left));
        }
        else
        {
            StartTimer(quest.ExpirationTime);
        }

        SetIcon(quest);
    }

    public void DesSerializeFromString(string pString)
    {
        // Both fields are written straight by the parser. On failure they are reset to an empty
        // type and zero, which shows neither coin icon and makes a later claim give no coins.
        if (!QuestTimeText.TryParseReward(pString, out _rewardType, out _rewardCount))
        {
            Debug.LogError($"Quest reward \"{pString}\" is not a currency and an amount.");
            _rewardType = string.Empty;
            _rewardCount = 0;
        }
    }

    public void SetQuestState()
    {
        // Both buttons go off first, so a row reused for another quest does not keep the claim
        // button; only Completed turns it on again.
        _btnClaim?.SetActive(false);
        _btnAccept?.SetActive(false);
        if (_qoQuest == null)
        {
            return;
        }

        Debug.Log("Quest: " + _qoQuest.Id + " state: " + _qoQuest.State);
        switch (_qoQuest.State)
        {
            case Quest.QuestState.Upcoming:
                SetState(Configuration.Instance.GetLanguageValue("lbl_quest_upcoming"), Color.white);
                break;
            case Quest.QuestState.Actived:
                SetState(Configuration.Instance.GetLanguageValue("lbl_quest_accepted"), Green);
                break;
            case Quest.QuestState.Completed:
                SetText(_state, string.Empty);
                _btnClaim?.SetActive(true);
                break;
            case Quest.QuestState.Failed:
                SetState("Failed" + Configuration.Instance.GetLanguageValue("lbl_quest_failed"), Red);
                break;
        }
    }

    public void ActivateContent(bool pValue) => _content?.SetActive(pValue);

    public void ClaimReward()
    {
        if (_qoQuest == null)
        {
            return;
        }

        // Pays only what the claim itself moved out of Completed: a row left on screen after its quest was claimed
        // (another row, the diagnostic panel, a second list) answers the empty text and pays nothing.
        var claimed = QoQuestManager.Instance?.ClaimMilestone(_qoQuest.Id) ?? string.Empty;
        // Hidden whatever the answer was, so a second tap cannot start the claim again from this
        // row.
        _btnClaim?.SetActive(false);
        // Two proofs are needed before paying: the manager returned a text, and the quest has
        // really left Completed.
        if (claimed.Length == 0 || _qoQuest.State == Quest.QuestState.Completed)
        {
            Debug.LogWarning($"Quest: {_qoQuest.Id} was not claimable ({_qoQuest.State}); nothing paid");
            return;
        }

        SetText(_state, Configuration.Instance.GetLanguageValue("lbl_quest_completed"));
        // The amount comes from the reward parsed in SetValues, not from the text the claim
        // returned. An unknown type gives no coins, though the popup below still opens.
        if (_rewardType == "coin1")
        {
            MyStore.Instance?.GiveCoins(_rewardCount, eCurrency.coin1);
        }
        else if (_rewardType == "coin2")
        {
            MyStore.Instance?.GiveCoins(_rewardCount, eCurrency.coin2);
        }

        var popup = GuiManager.Instance?.AddGui(RewardScreen);
        popup?.GetComponent<GuiQuestRewardClaim>()?.SetValues(_rewardType, _rewardCount);
    }

    /// <summary>The time-left text, now and then every second, until the end has passed.</summary>
    public IEnumerator iTimer(DateTime end)
    {
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            // The clock is read once per pass, so the text and the end test agree. The text is
            // written before the test, which leaves the label showing the ended state when the
            // coroutine stops.
            var now = ProgressionClock.Current;
            SetText(_endTime, QuestTimeText.Countdown(end, now));
            if (end <= now)
            {
                yield break;
            }

            yield return wait;
        }
    }

    private void StartTimer(DateTime end)
    {
        // Without this stop, two coroutines with different end times would overwrite the same
        // label in turn.
        if (_timer != null)
        {
            StopCoroutine(_timer);
        }

        _timer = StartCoroutine(iTimer(end));
    }

    private void SetState(string text, Color color)
    {
        SetText(_state, text);
        if (_state != null)
        {
            _state.color = color;
        }
    }

    private void SetBar(float progress)
    {
        if (_progressRender == null)
        {
            return;
        }

        // The fill hangs from a pivot at the bar's left end, so scaling the pivot grows the fill rightwards.
        var pivot = _progressRender.transform.parent ?? _progressRender.transform;
        // Only the x scale follows progress: 0.5 gives a half-length bar. Zero progress becomes
        // 0.0001, so the scale does not collapse to zero.
        var s = pivot.localScale;
        pivot.localScale = new Vector3(MathF.Max(0.0001f, progress), s.Y, s.Z);
    }

    private void SetIcon(Quest quest)
    {
        if (_icon == null)
        {
            return;
        }

        _icon.gameObject.SetActive(false);
        _icon.sprite = quest.IconSprite;
        _icon.gameObject.SetActive(true);
    }

    private static void Arm(Quest quest)
    {
        // Completed is neither open nor closed, so a quest waiting for its claim sends no message
        // and leaves the city objects as they are.
        var open = quest.State == Quest.QuestState.Actived;
        var closed = quest.State is Quest.QuestState.Upcoming or Quest.QuestState.Failed;
        // The state is broadcast on each full SetValues, so listeners can receive the same accept
        // or cancel message repeatedly.
        if (quest.Id == RampQuest)
        {
            if (open)
            {
                GameMessenger.Broadcast(GameMessageType.acceptramp);
            }
            else if (closed)
            {
                GameMessenger.Broadcast(GameMessageType.cancelramp);
            }
        }
        else if (quest.Id == RadarQuest)
        {
            if (open)
            {
                GameMessenger.Broadcast(GameMessageType.acceptradar);
            }
            else if (closed)
            {
                GameMessenger.Broadcast(GameMessageType.cancelradar);
            }
        }
    }

    private static void SetText(TextMesh? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
