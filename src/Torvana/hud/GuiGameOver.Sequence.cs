/*
 * Plays out the result screen after a mission. Sequence walks through the bonus states one
 * animation at a time and queues amounts; Count moves them into _bonusRewarded in small steps, and
 * ShowTotal prints the sum. Once the sequence has ended, the buttons appear and Slide brings out
 * the total's panel. Touches and Escape lead to Restart, GoMenu or Next, which share the _Active
 * flag so that one choice is carried out.
 */
using System.Numerics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;
using Torvana.Services;

namespace Torvana.Hud;

// The count-up and the bonus sequence of a win, the skip, and the three buttons. Counting is per frame whatever the
// game speed (the world stands at 0.0001 while the screen is up); the animations run on real time.
public sealed partial class GuiGameOver
{
    /// <summary>
    /// Target of the glide. A partial Lerp approaches it without arriving, so Slide counts X 5.915
    /// as the end.
    /// </summary>
    private static readonly Vector3 PanelOut = new(6.2f, 0f, 1f);

    protected override void Update()
    {
        // Counting comes before the sequence, so an amount queued in this frame begins to count in
        // the next.
        Count();
        if (_canShowBonus)
        {
            Sequence();
        }

        Slide();
        Touches();
        if (_Active && Input.GetKeyUp(KeyCode.Escape))
        {
            GoMenu();
        }
    }

    private void Count()
    {
        if (_moneyToIncrement > 0f)
        {
            // Pays out one sixtieth per frame until less than 9 is left, then the rest at once.
            // With 300 queued the step is 5: after 59 frames 5 remain, and frame 60 adds them.
            if (_moneyToIncrement >= 9f)
            {
                _bonusRewarded += _discountMoneyToIncrement;
                _moneyToIncrement -= _discountMoneyToIncrement;
            }
            else
            {
                _bonusRewarded += _moneyToIncrement;
                _moneyToIncrement = 0f;
            }

            // A penalty waits in the other branch until the gains are fully counted, so the total
            // rises before it falls.
            ShowTotal();
        }
        else if (_monyToDecrement < 0f)
        {
            // Amount and step are both negative here: adding the step lowers the bonus,
            // subtracting it brings the rest towards zero. From -300 with step -5, the bonus loses
            // 5 and -295 remains.
            if (_monyToDecrement <= -9f)
            {
                _bonusRewarded += _discountMoneyToDecrement;
                _monyToDecrement -= _discountMoneyToDecrement;
            }
            else
            {
                _bonusRewarded += _monyToDecrement;
                _monyToDecrement = 0f;
            }

            ShowTotal();
        }
    }

    private void ShowTotal()
    {
        var total = _totalRewarded + _bonusRewarded;
        if (total == _shownTotal)
        {
            return;
        }

        _shownTotal = total;
        SetText(_textTotalScore, "$ " + Configuration.Instance.NumberToString(total, 0));
    }

    /// <summary>
    /// Without an animator this is empty and matches no animation name, so the sequence runs on
    /// instead of waiting.
    /// </summary>
    private string State => _animator?.CurrentState ?? string.Empty;

    /// <summary>
    /// Each state waits for the previous animation to end, starts its own and moves on. A bonus of
    /// zero starts none, so the next state does not have to wait for it.
    /// </summary>
    private void Sequence()
    {
        var session = MissionSession.Get();
        switch (_bonusState)
        {
            case eShowBonusState.eDrift:
                if (State == "MissionComplete")
                {
                    return;
                }

                Bonus(session?.getDriftScore() ?? 0, "DriftBonus");
                _bonusState = eShowBonusState.eOvertakes;
                break;
            case eShowBonusState.eOvertakes:
                if (State == "DriftBonus")
                {
                    return;
                }

                Bonus(session?.getOvertakesScore() ?? 0, "OverTakes");
                _bonusState = eShowBonusState.eHangtimes;
                break;
            case eShowBonusState.eHangtimes:
                if (State == "OverTakes")
                {
                    return;
                }

                Bonus(session?.getHangTimeScore() ?? 0, "HangTimeBonus");
                _bonusState = eShowBonusState.eCrashes;
                break;
            case eShowBonusState.eCrashes:
                if (State == "HangTimeBonus")
                {
                    return;
                }

                var penalty = session?.getPenalizationScore() ?? 0;
                // The penalty score is expected as a negative number; zero or a missing session
                // skips the crash animation.
                if (penalty < 0)
                {
                    SetText(_textBonus, Configuration.Instance.NumberToString(penalty, 0));
                    Tint(new Color(0.95f, 0.25f, 0.25f));
                    _animator?.Play("Crash");
                    _monyToDecrement = penalty;
                    _discountMoneyToDecrement = penalty / 60f;
                }

                _bonusState = eShowBonusState.finish;
                _slides++;
                break;
            default:
                // The buttons wait for the crash animation, not for the count-up. The activeSelf
                // test lets them be centred and shown once.
                if (State != "Crash" && _btnsContainer != null && !_btnsContainer.activeSelf)
                {
                    CentreButtons();
                    _btnsContainer.SetActive(true);
                }

                _slides++;
                break;
        }
    }

    private void Bonus(int amount, string animation)
    {
        if (amount <= 0)
        {
            return;
        }

        SetText(_textBonus, "+" + Configuration.Instance.NumberToString(amount, 0));
        Tint(new Color(0.2f, 0.9f, 0.45f));
        _animator?.Play(animation);
        // Adds to what the last bonus still has pending and takes a new step from the sum: 60 left
        // plus 240 gives 300 and a step of 5.
        _moneyToIncrement += amount;
        _discountMoneyToIncrement = _moneyToIncrement / 60f;
    }

    private void Tint(Color c)
    {
        if (_textBonus != null)
        {
            _textBonus.color = c;
        }
    }

    // Every frame from the end of the sequence adds one more slide of the total's panel; each moves it a step towards
    // its place in game time, so at the nearly stopped speed they add up and the panel glides out faster and faster.
    private void Slide()
    {
        if (_bgSuma == null || _slides == 0)
        {
            return;
        }

        var t = _bgSuma.transform;
        if (t.localPosition.X >= 5.915f)
        {
            _slides = 0;
            return;
        }

        var f = MathF.Min(1f, 2f * Time.deltaTime);
        // Each pass covers the fraction f of the distance left. With f at 0.1, three passes leave
        // 0.9 * 0.9 * 0.9 = 0.729 of the way.
        for (var i = 0; i < _slides && t.localPosition.X < 5.915f; i++)
        {
            t.localPosition = Vector3.Lerp(t.localPosition, PanelOut, f);
        }
    }

    private void Touches()
    {
        for (var i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase == TouchPhase.Began)
            {
                if (ScreenRays.Raycast(_GuiCamera ??= GuiManager.Instance?.GuiCamera, touch.position, 20f, _LayerMask, out var hit))
                {
                    _btnPressed = hit.gameObject;
                }
            }
            else if (touch.phase == TouchPhase.Ended)
            {
                // While the buttons are hidden, a release anywhere skips the sequence. The
                // continue keeps that same release from pressing a button that has just appeared
                // under the finger.
                if (_canShowBonus && _btnsContainer != null && !_btnsContainer.activeSelf)
                {
                    Skip();
                    continue;
                }

                if (_Active && ScreenRays.Raycast(_GuiCamera ??= GuiManager.Instance?.GuiCamera, touch.position, 20f, _LayerMask, out var hit) &&
                    hit.gameObject == _btnPressed && _btnPressed != null)
                {
                    Press(_btnPressed);
                }
            }
        }
    }

    /// <summary>Skips the count-up: the buttons show and every amount still pending is counted at once.</summary>
    public void Skip()
    {
        CentreButtons();
        _btnsContainer?.SetActive(true);
        // In this state Sequence queues no further bonus and goes on adding slides for the panel.
        _bonusState = eShowBonusState.finish;
        _animator?.Play("StandBy");
        // The pending penalty is negative, so 120 to gain and -50 to lose add 70. Both are then
        // zeroed, or Count would pay them again.
        _bonusRewarded += _moneyToIncrement + _monyToDecrement;
        _moneyToIncrement = 0f;
        _monyToDecrement = 0f;
        ShowTotal();
    }

    /// <summary>One of the three buttons fired.</summary>
    public void Press(GameObject button)
    {
        if (!_Active)
        {
            return;
        }

        if (button == _btnMenu)
        {
            GoMenu();
        }
        else if (button == _btnRestart)
        {
            Restart();
        }
        else if (button == _btnNext)
        {
            Next();
        }
    }

    public void Restart()
    {
        if (!_Active)
        {
            return;
        }

        // Cleared before acting, so another finger or Escape in the same frame does nothing more.
        _Active = false;
        MissionSession.Get()?.Restart(false);
    }

    public void GoMenu()
    {
        if (!_Active)
        {
            return;
        }

        _Active = false;
        MissionSession.Get()?.GoMenu();
        if (AnalyticsUtils.currentTutorialStep == 6)
        {
            AnalyticsUtils.SendTutotialStep(6);
        }
    }

    public void Next()
    {
        if (!_Active)
        {
            return;
        }

        _Active = false;
        var session = MissionSession.Get();
        if (session != null)
        {
            session.NextMission = true;
        }

        var manager = MissionManager.Current;
        // Both flags are read before MissionInfo changes and are handed to Continue, which may run
        // later but must decide on the same values.
        var fromFreeRide = manager?.AccesFromFreeride ?? false;
        var random = manager?.getIsRandomMission() ?? false;
        if (manager != null)
        {
            if (fromFreeRide)
            {
                manager.MissionInfo = new sMissionInfo(eMission.freeride, 0);
                FindObjectOfType<GPSWaypointsController>()?.deactiveGps();
                FindObjectOfType<MissionsAccessController>()?.repositionAccessPoints();
                ReturnedToFreeRide?.Invoke();
            }
            else if (!_lastMission || random)
            {
                manager.MissionInfo = new sMissionInfo(_nextMissionType, _nextMissionNumber);
            }
        }

        // A hook that returns true takes over and has to call the callback itself; otherwise the
        // game stays on this screen. False, or no hook, continues at once.
        if (BeforeNextMission != null && BeforeNextMission(() => Continue(fromFreeRide, random)))
        {
            return;
        }

        Continue(fromFreeRide, random);
    }

    private void Continue(bool fromFreeRide, bool random)
    {
        var session = MissionSession.Get();
        // Restart loads whatever MissionInfo now holds, so Next must set it first. The menu is
        // reached when the last mission ends outside both free ride and random play.
        if (fromFreeRide || !_lastMission || random)
        {
            session?.Restart(false);
        }
        else
        {
            session?.GoMenu();
        }

        var manager = MissionManager.Current;
        if (manager != null)
        {
            manager.RestartedTimes = 0;
        }
    }
}
