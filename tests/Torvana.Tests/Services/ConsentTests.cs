/*
 * Feeds consent results to the facade as underscore-separated true and false values and checks
 * whether the app quits and the player stays signed in. In the cases here, a first value of false
 * only logs. When it is true, the second value decides: true quits with the player still signed
 * in, and false signs out before quitting. The constructor builds the handler and the consent
 * component that work together in this.
 */
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Services;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Services;

public sealed class ConsentTests : ServicesFixture
{
    private readonly GamesServiceHandler _handler;
    private readonly GDPR _gdpr;

    /// <summary>
    /// The frame at the end lets both components start before a test uses them.
    /// </summary>
    public ConsentTests()
    {
        _handler = new GameObject("GamesServiceHandler").AddComponent<GamesServiceHandler>();
        _handler.Client.SignInOutcome = SignInOutcome.Succeed;
        _gdpr = new GameObject("GDPR").AddComponent<GDPR>();
        Host.Step();
    }

    /// <summary>
    /// The flag takes the result of the sign-in, so a refused sign-in also runs into the limit and
    /// fails here.
    /// </summary>
    private void SignIn()
    {
        var answered = false;
        _handler.Login(ok => answered = ok);
        Assert.True(Host.RunUntil(() => answered, 120));
    }

    [Fact]
    public void An_unchanged_consent_only_logs()
    {
        SignIn();
        Facade.onConsentResult("false_true_true");
        Host.Run(3);

        Assert.Contains("onConsentResult", Lines());
        Assert.False(Application.quitRequested);
        Assert.True(_handler.Logued);
    }

    [Fact]
    public void Consent_given_again_ends_the_app_without_signing_out()
    {
        SignIn();
        Facade.onConsentResult("true_true_false");

        // No frame has run since the result came in, so the request to quit is made within the
        // call itself.
        Assert.True(Application.quitRequested);
        Assert.True(_handler.Logued);
        Assert.DoesNotContain("cancelo el consent", Lines());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_withdrawal_signs_out_and_ends_the_app_once_no_player_is_signed_in(bool signedIn)
    {
        if (signedIn)
        {
            SignIn();
        }

        // Sign-out and quitting must both complete inside this call, as no frame follows it.
        // Without a signed-in player the path is the same.
        Facade.onConsentResult("true_false_true");

        Assert.False(_handler.Logued);
        Assert.True(Application.quitRequested);
        Assert.False(_gdpr.IsWaitingForSignOut);
        var lines = Lines();
        // The log proves the order: the withdrawal is handled before the sign-out check.
        Assert.True(Array.IndexOf(lines, "cancelo el consent") < Array.IndexOf(lines, "iChekSignOut"));
    }

    [Fact]
    public void The_component_is_found_in_the_scene_answers_the_library_and_unregisters_when_destroyed()
    {
        Assert.Same(_gdpr, GDPR.Instance);
        Library.ConsentRequired = true;
        Assert.Equal(Library.ConsentRequired, _gdpr.shouldConsent());
        // Counted before the removal, so the check does not depend on how many other listeners
        // there are.
        var listeners = Facade.ListenerCount;
        Object.Destroy(_gdpr.gameObject);
        Host.Step();
        Assert.Null(GDPR.Instance);
        Assert.Equal(listeners - 1, Facade.ListenerCount);
    }
}
