/*
 * Checks how a mission entry turns a mission's kind, number and state into marks, a medal and a
 * result text. No scene is loaded: Entry builds the button with loose objects in its fields, and
 * setMission is then called on that same button for one state after another. Each call therefore
 * also has to clear what the previous one showed.
 */
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Tests.Menus;

/// <summary>One mission entry filled from the stored progress.</summary>
public sealed class MissionEntryTests : EngineFixture
{
    /// <summary>
    /// The test framework constructs the class anew for each test case, so every case starts with a
    /// fresh Configuration.
    /// </summary>
    public MissionEntryTests() => Configuration.ResetInstance();

    /// <summary>
    /// The fields are assigned directly and the objects are not parented to the entry, so
    /// activeSelf shows exactly what setMission switched.
    /// </summary>
    private static ButtonMission Entry()
    {
        var go = new GameObject("entry");
        var e = go.AddComponent<ButtonMission>();
        TextMesh Text(string n) => new GameObject(n).AddComponent<TextMesh>();
        e._text = Text("number");
        e._bestTime = Text("best");
        e._levelLock = new GameObject("lock");
        e._levelActive = new GameObject("active");
        e._levelComplete = new GameObject("complete");
        e._levelPlay = new GameObject("play");
        e._gold = new GameObject("gold");
        e._silver = new GameObject("silver");
        e._bronze = new GameObject("bronze");
        return e;
    }

    /// <summary>
    /// 75.5 s is 1 minute, 15 seconds and 50 hundredths. Minutes keep two digits at 600.25 s, and
    /// zero is written out in full, not left blank.
    /// </summary>
    [Theory]
    [InlineData(75.5f, "01:15:50")]
    [InlineData(0f, "00:00:00")]
    [InlineData(600.25f, "10:00:25")]
    public void Best_times_read_minutes_seconds_and_hundredths(float seconds, string text) =>
        Assert.Equal(text, ButtonMission.FormatTime(seconds));

    [Fact]
    public void States_show_their_marks_medal_and_result()
    {
        var config = Configuration.Instance;
        var e = Entry();
        // Mission numbers count from 0 and the label from 1, so number 2 reads "3". A locked
        // mission leaves the result text empty.
        e.setMission(eMission.park, 2, eMissionState.bloqued);
        Assert.True(e._levelLock!.activeSelf);
        Assert.False(e._levelPlay!.activeSelf);
        Assert.Equal("3", e._text!.text);
        Assert.Equal(string.Empty, e._bestTime!.text);

        e.setMission(eMission.park, 0, eMissionState.available);
        // No best time has been stored for this mission, so the available state shows the zero
        // time.
        Assert.Equal("00:00:00", e._bestTime.text);
        Assert.True(e._levelActive!.activeSelf && e._levelPlay.activeSelf && !e._levelLock.activeSelf);

        // The prize goes straight into the stored preferences, and must be there before
        // setMission, which reads it for race mission 1.
        Torvana.Platform.Storage.PlayerPrefs.SetInt("M9N1P", (int)ePrize.silver);
        e.setMission(eMission.race, 1, eMissionState.completed);
        // A race shows a finishing place instead of a time: silver gives " 2" with the matching
        // ordinal ending. Label and ending come from the language table, so the check holds in
        // whichever language is active.
        Assert.Equal(config.GetLanguageValue("lbl_position_menu_selection") + " 2" + config.GetLanguageValue("lbl_pos_ord2"), e._bestTime.text);
        Assert.True(e._silver!.activeSelf);
        Assert.False(e._gold!.activeSelf || e._bronze!.activeSelf);
        Assert.True(e._levelComplete!.activeSelf);
    }
}
