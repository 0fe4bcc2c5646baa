/*
 * Covers when the game offers a games-service sign-in and what each answer does. Two rules decide,
 * one on finished missions and one on the age of the last cloud save. The prompt then ends in a
 * single true or false to its callback, gathered in _answers where a test needs it. The
 * last-mission hook wraps the same prompt and holds the next mission back until it is answered.
 */
using System.Numerics;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Online;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Services;

namespace Torvana.Tests.Online;

public class SignInPromptTests : CloudFixture
{
    private readonly List<bool> _answers = new();

    public SignInPromptTests()
        : base(GuiGamesService.QuestScreen)
    {
        // Properties writes straight into this folder and does not create it, so it has to exist
        // first.
        Directory.CreateDirectory(DataDir);
    }

    private void Properties(string json) => File.WriteAllText(Path.Combine(DataDir, QoAdsLibrary.PropertiesFileName), json);

    /// <summary>
    /// Zero finished missions counts as a multiple, so a new player is asked too. A divisor of 0
    /// cannot be used for a remainder and has its own outcome: yes at 0 missions, no at 15.
    /// </summary>
    [Theory]
    [InlineData(15, 0, true)]
    [InlineData(15, 15, true)]
    [InlineData(15, 30, true)]
    [InlineData(15, 7, false)]
    [InlineData(0, 0, true)]
    [InlineData(0, 15, false)]
    public void The_missions_rule_asks_at_every_multiple_of_the_remote_divisor_and_a_divisor_of_zero_only_at_zero(int divisor, int finished, bool asks)
    {
        Properties($"{{\"FinishedMissionsGPGLogin\": {divisor}}}");
        Config.setMissionsFinished(finished);
        Assert.Equal(asks, Flows.ShouldSaveMissions());
    }

    /// <summary>
    /// No stored save time counts as overdue. The clock is pinned to a fixed moment, so 5.9 and 6.1
    /// hours fall clearly either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(5.9, false)]
    [InlineData(6.1, true)]
    public void The_time_rule_asks_when_the_last_cloud_save_is_more_than_six_hours_old(double? hoursAgo, bool asks)
    {
        var now = new DateTime(2026, 5, 1, 12, 0, 0);
        Config.Now = () => now;
        if (hoursAgo is { } h)
        {
            Config.setGPSLastSaveTime(now.AddHours(-h));
        }

        Assert.Equal(asks, Flows.ShouldSaveTime());
    }

    [Fact]
    public void A_yes_whose_sign_in_fails_answers_false_and_opens_no_screen()
    {
        Client.SignInOutcome = SignInOutcome.Fail;
        Flows.PrompShowSignIn(_answers.Add);
        Tap(WaitForDialog("view_quest_gps")._btnYes);
        // Signing in takes a varying number of frames, so the test waits for the answer, for at
        // most 120, instead of running a fixed count.
        Assert.True(Host.RunUntil(() => _answers.Count == 1, 120));
        Assert.Equal(new[] { false }, _answers);
        Assert.Null(GameObject.Find(GuiGamesService.QuestScreen));
    }

    [Fact]
    public void A_no_answers_false_without_signing_in()
    {
        Flows.PrompShowSignIn(_answers.Add);
        Tap(WaitForDialog("view_quest_gps")._btnNo);
        Host.Run(2);
        Assert.Equal(new[] { false }, _answers);
        Assert.Equal(0, Client.AuthenticateCount);
    }

    [Fact]
    public void The_next_mission_waits_for_the_prompt_once_per_run_and_goes_on_at_once_afterwards()
    {
        Properties("{\"FinishedMissionsGPGLogin\": 15}");
        Config.setMissionsFinished(15);
        // The services must be set up before the hook is read, as the next lines rely on it being
        // set.
        SceneServices.Ensure();
        var next = 0;
        var hook = Torvana.Hud.GuiGameOver.BeforeNextMission!;

        // True means the hook has taken over and will run the action itself once the dialog is
        // answered; false tells the caller to go on at once.
        Assert.True(hook(() => next++), "a signed-out player is asked first");
        Assert.Equal(0, next);
        Tap(WaitForDialog("view_quest_gps")._btnNo);
        Host.Run(2);
        Assert.Equal(1, next);

        Assert.False(hook(() => next++), "offered once per run");
        Assert.True(Flows.LoginAtExitFreeRide);
    }

    [Fact]
    public void A_yes_signs_in_and_opens_the_quest_screen()
    {
        Flows.PrompShowSignIn(_answers.Add);
        Tap(WaitForDialog("view_quest_gps")._btnYes);
        Assert.True(Host.RunUntil(() => _answers.Count == 1, 120));
        Assert.Equal(new[] { true }, _answers);
        Assert.True(Handler.Logued);
        Assert.NotNull(GameObject.Find(GuiGamesService.QuestScreen));
        Assert.Empty(Errors());
    }
}
