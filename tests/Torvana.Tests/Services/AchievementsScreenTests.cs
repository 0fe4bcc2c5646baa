/*
 * Opens the achievements screen and checks the tiles it builds from the service's answer: their
 * number, places, texts and fading. The tests prepare sign-in, unlocked achievements and language
 * before opening the screen, then let host time pass so the answer can arrive. The last test stays
 * signed out and follows the waiting path: the message after the time-out, a late answer, and
 * closing.
 */
using System.Numerics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Platform.Services;
using Torvana.Services;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Services;

public sealed class AchievementsScreenTests : SocialFixture
{
    /// <summary>
    /// The search includes inactive children and so also returns the template the tiles are made
    /// from; it is left out by reference.
    /// </summary>
    private static ButtonAchievement[] Tiles(GuiAchievements s) =>
        Array.FindAll(s.GetComponentsInChildren<ButtonAchievement>(true), t => !ReferenceEquals(t, s._btnAchievement));

    /// <summary>
    /// Finds a tile by its translated name, so the tiles must already be built and the language
    /// must be the one they were built in. The result is null when nothing matches.
    /// </summary>
    private static ButtonAchievement Tile(GuiAchievements s, string id) =>
        Array.Find(Tiles(s), t => t.getName() == Configuration.Instance.GetLanguageValue(ButtonAchievement.NameKeyPrefix + id))!;

    [Fact]
    public void Six_descriptions_make_three_rows_of_two_tiles()
    {
        SignIn();
        var s = Open<GuiAchievements>(GuiAchievements.Name);
        Assert.True(s.Loading);
        Host.RunSeconds(1f);

        var tiles = Tiles(s);
        Assert.Equal(6, tiles.Length);
        Assert.False(s.Loading);
        // Tiles run left to right, then down. Columns sit at x = -2.365 and 2.365 and rows are 1.6
        // apart: 0.947, -0.653, -2.253.
        var expected = new[]
        {
            new Vector3(-2.365f, 0.947f, -1f), new Vector3(2.365f, 0.947f, -1f),
            new Vector3(-2.365f, -0.653f, -1f), new Vector3(2.365f, -0.653f, -1f),
            new Vector3(-2.365f, -2.253f, -1f), new Vector3(2.365f, -2.253f, -1f),
        };
        for (var i = 0; i < 6; i++)
        {
            Assert.True(Vector3.Distance(expected[i], tiles[i].transform.localPosition) < 1e-4f, $"tile {i} at {tiles[i].transform.localPosition}");
        }
    }

    [Fact]
    public void An_unlocked_achievement_shows_done_in_green_on_a_half_faded_tile_and_a_locked_one_its_points()
    {
        SignIn();
        // Unlocked before the screen opens, so the list it loads already holds the new state.
        Handler.Achievements.UnlockingAchievement(Common.IDAchievement_Drowned);
        var s = Open<GuiAchievements>(GuiAchievements.Name);
        Host.RunSeconds(1f);

        var done = Tile(s, Common.IDAchievement_Drowned);
        Assert.Equal(ButtonAchievement.DoneText, done._points!.text);
        Assert.Equal(ButtonAchievement.DoneColor, done._points.color);
        Assert.Equal(0.5f, done._name!.color.a, 4);
        Assert.Equal(0.5f, done._description!.color.a, 4);
        Assert.Equal(0.5f, done._bg!.color.a, 4);
        Assert.Equal(0.5f, done._sprite!.color.a, 4);
        Assert.NotNull(done._sprite.sprite);

        var open = Tile(s, Common.IDAchievement_DriftKing);
        Assert.Equal("25", open._points!.text);
        // Despite its name, the getter returns the same text as the points label.
        Assert.Equal("25", open.getCompletePercentage());
        Assert.Equal(1f, open._name!.color.a);
        // The state in words, as the dimming alone reads like a locked tile.
        Assert.Equal("UNLOCKED", done._state!.text);
        // The state text is left out of the fading, so it stays readable on the dimmed tile.
        Assert.Equal(1f, done._state.color.a);
        Assert.Equal("LOCKED", open._state!.text);
    }

    [Fact]
    public void In_thai_the_shown_description_wraps_at_18_while_the_kept_one_wraps_at_28()
    {
        SignIn();
        Configuration.Instance.setLanguague(eLanguague.Th);
        var s = Open<GuiAchievements>(GuiAchievements.Name);
        Host.RunSeconds(1f);

        var key = ButtonAchievement.DescriptionKeyPrefix + Common.IDAchievement_FlawlessMission;
        // Finding the tile by the text wrapped at 28 already proves which version getDescription
        // keeps; the label is then compared with the wrap at 18.
        var tile = Array.Find(Tiles(s), t => t.getDescription() == Configuration.Instance.GetLanguageValue(key, 28))!;
        Assert.NotNull(tile);
        Assert.Equal(Configuration.Instance.GetLanguageValue(key, 18), tile._description!.text);
        // Makes sure the text is long enough for the two widths to break it differently; otherwise
        // the check above would prove nothing.
        Assert.NotEqual(tile.getDescription(), tile._description.text);
    }

    [Fact]
    public void Not_signed_in_the_screen_waits_shows_the_message_after_fifteen_seconds_and_stays_open_for_a_late_answer()
    {
        var s = Open<GuiAchievements>(GuiAchievements.Name);
        // The checks sit on both sides of the 15 second limit, at 14.5 and 15.5 seconds.
        Host.RunSeconds(14.5f);
        Assert.Null(OpenConfirm());
        Host.RunSeconds(1f);
        Assert.NotNull(OpenConfirm());
        Assert.True(Object.IsAlive(s) && s.Loading);

        // Plays the late answer by handing the list straight to the screen, which must still
        // accept it after the message has appeared.
        s.loadAchievementsList(new[] { new AchievementDescription("unknown_id", "t", "d", 0, 7) });
        var tile = Assert.Single(Tiles(s));
        // No record of it: the template's points text stays and nothing fades.
        Assert.Equal("-", tile._points!.text);
        Assert.Equal(1f, tile._bg!.color.a);
        Assert.False(s.Loading);

        s.pressButton(s._btnHome!);
        Host.Step();
        Assert.True(Object.IsAlive(s)); // the message is in front; the screen closes only when it is the front one
        // Removing the message puts the screen in front, so the same button press now closes it.
        Manager.DestroyGui(OpenConfirm()!.gameObject);
        Host.Step();
        s.pressButton(s._btnHome!);
        Host.Step();
        Assert.False(Object.IsAlive(s));
    }
}
