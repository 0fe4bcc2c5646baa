/*
 * Drives the leaderboard screen with simulated presses, touches and clock time, and checks its
 * rows, title and dialogs. Client, Handler and Host come from the fixture; a test signs the player
 * in first where the sign-in itself is not the subject. Loading goes on only while the host runs
 * frames, so after a press time has to pass before the rows are read. Rows and FindFondo look the
 * results up in the live scene.
 */
using System.Numerics;
using Torvana.Foundation;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Services;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Services;

public sealed class LeaderboardsScreenTests : SocialFixture
{
    /// <summary>
    /// Rows outside the visible band are inactive, so the search includes inactive objects. The
    /// item on _lbItem is left out and does not count as a row.
    /// </summary>
    private GuiLeaderboardsItem[] Rows(GuiLeaderboards s) =>
        Array.FindAll(s._leaderboardItemsContainer!.GetComponentsInChildren<GuiLeaderboardsItem>(true), r => !ReferenceEquals(r.gameObject, s._lbItem));

    [Fact]
    public void An_answer_for_a_leaderboard_the_player_left_is_dropped_and_only_the_chosen_one_is_shown()
    {
        SignIn();
        // The two scores differ so that 840 can only come from the drift board; 21500 in the own
        // row would mean that the answer for the abandoned board was used.
        Handler.ReportScore(21500, Common.IDLeaderBoard_Score);
        Handler.ReportScore(840, Common.IDLeaderBoard_BestDrift);
        var s = Open<GuiLeaderboards>(GuiLeaderboards.Name);

        s.pressButton(s._btnLbScore!);
        Assert.True(s.ShowingRows && s.Loading);
        // The page is left while Loading is still true, so the first request has not been answered
        // when the second starts.
        s.pressEscape();
        Assert.False(s.ShowingRows);
        s.pressButton(s._btnLbDrift!);
        Host.RunSeconds(1.5f);

        var rows = Rows(s);
        Assert.Equal(GuiLeaderboards.RowCount, rows.Length);
        var own = Array.FindAll(rows, r => r.IsOwn);
        Assert.Single(own);
        Assert.Equal(840, own[0].PointsLg);
        Assert.Equal("Best drift", s._txTitle!.text);
        Assert.False(s.Loading);
        // Ten rows scroll up to 9 x 0.8.
        Assert.Equal(7.2f, s._leaderboardItemsContainer!.GetComponent<Drag>()!.limitRight, 4);
    }

    [Fact]
    public void The_own_row_is_orange_on_its_own_background_and_every_other_row_also_an_empty_one_is_red()
    {
        SignIn();
        var s = Open<GuiLeaderboards>(GuiLeaderboards.Name);
        // The rows page must be showing before showLeaderboard is called; rows handed over on the
        // button page are dropped, as the time-out test shows.
        s.showLeaderboardItemsContainer(GuiLeaderboards.TitleScore);
        // Two of the four places stay unfilled. They must still appear as rows, with 0 points and
        // the look of other players' rows.
        var info = new sLeaderboardUserInfo[4];
        info[0] = new sLeaderboardUserInfo { name = "Kenji", points = 900, rank = 1, key = s.Key };
        info[1] = new sLeaderboardUserInfo { name = Handler.getUserName(), points = 800, rank = 2, key = s.Key };
        s.showLeaderboard(info);
        Host.Step();

        var rows = Rows(s);
        Assert.Equal(4, rows.Length);
        foreach (var r in rows)
        {
            var own = r.NameSt == Handler.getUserName();
            Assert.Equal(own ? GuiLeaderboardsItem.OwnPointsColor : GuiLeaderboardsItem.OtherPointsColor, r._points!.color);
            Assert.Equal(own, r._bgDest!.activeSelf);
            Assert.Equal(!own, r._bgNoDest!.activeSelf);
        }

        Assert.Equal("0", rows[3]._points!.text);
        Assert.Equal("2", rows[1]._position!.text);
        // Rows step down by 0.8 x a quarter of the camera's orthographic size.
        Assert.Equal(0.8f * 3.6f * 0.25f, rows[0].transform.position.Y - rows[1].transform.position.Y, 3);
    }

    [Fact]
    public void Without_rows_within_fifteen_seconds_a_message_shows_and_the_buttons_come_back_and_late_rows_are_dropped()
    {
        SignIn();
        // Going offline after the sign-in keeps the player signed in while no rows can arrive, so
        // only the time-out ends the wait.
        Client.Online = false;
        var s = Open<GuiLeaderboards>(GuiLeaderboards.Name);
        s.pressButton(s._btnLbDistance!);
        Host.RunSeconds(14.5f);
        Assert.Null(OpenConfirm());
        Assert.True(s.ShowingRows);

        // 14.5 s is just short of the limit and this second brings the total to 15.5 s, so the two
        // checks enclose fifteen.
        Host.RunSeconds(1f);
        Assert.NotNull(OpenConfirm());
        Assert.Equal(Configuration.Instance.GetLanguageValue(GuiLeaderboards.NotLoadedText, 30), OpenConfirm()!.Text);
        Assert.True(OpenConfirm()!._btnOk!.activeSelf);
        Assert.False(s.ShowingRows);
        Assert.True(s._btnsLeaderboardTypeContainer!.activeSelf);

        // The late row carries the screen's current key, so it is not a differing key that keeps
        // it out.
        s.showLeaderboard(new[] { new sLeaderboardUserInfo { name = "late", key = s.Key } });
        Assert.Empty(Rows(s));
    }

    [Fact]
    public void Reopening_a_page_restarts_the_time_out()
    {
        SignIn();
        Client.Online = false;
        var s = Open<GuiLeaderboards>(GuiLeaderboards.Name);
        s.pressButton(s._btnLbScore!);
        Host.RunSeconds(10f);
        s.pressEscape();
        s.pressButton(s._btnLbDrift!);
        // By now 20 s have passed in all but only 10 s on this page, so no message is due. Six
        // more make 16 s and bring it up.
        Host.RunSeconds(10f);
        Assert.Null(OpenConfirm());
        Host.RunSeconds(6f);
        Assert.NotNull(OpenConfirm());
    }

    [Fact]
    public void A_refused_sign_in_goes_back_to_the_buttons_at_once_and_a_granted_one_loads_the_rows()
    {
        // There is no SignIn call here: the button press has to start the sign-in, and this
        // setting decides how it ends.
        Client.SignInOutcome = Torvana.Platform.Services.SignInOutcome.Fail;
        var s = Open<GuiLeaderboards>(GuiLeaderboards.Name);
        s.pressButton(s._btnLbScore!);
        // No frame has run since the press, so the GuiFondo object must exist as soon as
        // pressButton returns.
        Assert.NotNull(GameObject.Find("GuiFondo(Clone)") ?? FindFondo());
        Host.RunSeconds(1f);
        Assert.False(s.ShowingRows);
        Assert.Null(OpenConfirm());
        Assert.Null(FindFondo());

        Client.SignInOutcome = Torvana.Platform.Services.SignInOutcome.Succeed;
        // The same button is pressed on the same screen, so a refusal must leave nothing behind
        // that blocks a second try.
        s.pressButton(s._btnLbScore!);
        Host.RunSeconds(2f);
        // A failure prints the debug log, since the row count alone would not tell why loading
        // stopped.
        Assert.True(GuiLeaderboards.RowCount == Rows(s).Length, string.Join("\n", Array.ConvertAll(Debug.Snapshot(), e => e.Text)));
        Assert.Null(FindFondo());
    }

    [Fact]
    public void The_back_key_on_the_button_page_closes_the_screen()
    {
        var s = Open<GuiLeaderboards>(GuiLeaderboards.Name);
        s.pressEscape();
        Host.Step();
        Assert.False(Object.IsAlive(s));
    }

    [Fact]
    public void The_rows_scroll_under_the_finger_hide_outside_the_band_and_spring_back_to_the_last_row()
    {
        SignIn();
        var s = Open<GuiLeaderboards>(GuiLeaderboards.Name);
        s.pressButton(s._btnLbScore!);
        Host.RunSeconds(1.5f);
        var rows = Rows(s);
        Assert.Equal(GuiLeaderboards.RowCount, rows.Length);
        Assert.True(rows[0].gameObject.activeSelf);
        Assert.False(rows[9].gameObject.activeSelf);

        // Finger 1 (finger 0 is the mouse): press in the middle of the card and pull up 6 units.
        var container = s._leaderboardItemsContainer!.transform;
        var start = container.localPosition.Y;
        Host.TouchDown(1, new Vector2(640f, 120f));
        Host.Step();
        // Twelve moves of 40 pixels, each with its own frame, so the drag sees a steady pull. From
        // 120 to 580 the finger travels 460 pixels.
        for (var y = 140f; y <= 580f; y += 40f)
        {
            Host.TouchDown(1, new Vector2(640f, y));
            Host.Step();
        }

        // 460 pixels move the container by 4.6 units, one unit for every 100 pixels.
        Assert.Equal(start + 4.6f, container.localPosition.Y, 3);
        Assert.False(rows[0].gameObject.activeSelf);
        Assert.True(rows[9].gameObject.activeSelf);
        Host.TouchUp(1);
        Host.Step();
        Host.RunSeconds(4f);
        // 7.2 is the scroll limit for ten rows, 9 x 0.8; four seconds let the container settle
        // there.
        Assert.Equal(7.2f, container.localPosition.Y, 3);
    }

    /// <summary>
    /// Compares only the start of the name, because an instance can carry a suffix such as
    /// "(Clone)". Null means that none is up.
    /// </summary>
    private static GameObject? FindFondo()
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(GuiManager.GuiTag))
        {
            if (go.name.StartsWith("GuiFondo", StringComparison.Ordinal))
            {
                return go;
            }
        }

        return null;
    }
}
