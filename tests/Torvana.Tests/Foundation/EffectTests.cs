/*
 * Checks the button, fade, slide and blink effects by running frames and sampling scale, colour or
 * position. Curve values multiply the button's starting scale, and animations are timed in real
 * seconds, so game speed matters only at zero, where a button animation ends at once. Samples
 * taken partway use ranges, because the exact value depends on where the frames fall.
 */
using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Tests.Foundation;

public class EffectTests : EngineFixture
{
    /// <summary>
    /// The starting scale is 2, so a curve value of 1.5 gives 3. The settings are applied before
    /// the first frame, ahead of the effect's start.
    /// </summary>
    private static ButtonEffect Button(Action<ButtonEffect> set)
    {
        var go = new GameObject("btn");
        go.transform.localScale = new Vector3(2f, 2f, 2f);
        go.AddComponent<SpriteRenderer>().color = new Color(0.2f, 0.4f, 0.6f);
        var fx = go.AddComponent<ButtonEffect>();
        set(fx);
        return fx;
    }

    [Fact]
    public void A_closing_curve_longer_than_the_opening_plays_to_its_end_then_snaps_back()
    {
        var fx = Button(b =>
        {
            b._EscalarX = true;
            b._EscalarY = true;
            b.ACInicio = new EffectCurve((0f, 1f), (0.2f, 1.5f));
            b.ACFin = new EffectCurve((0f, 1.5f), (0.5f, 0.5f));
        });
        Host.Step();
        fx.setAnimacionBotonEnd(true);
        // At 0.4 seconds the opening's 0.2 are over but the closing's 0.5 are not. On a straight
        // line the closing curve is then at 0.7, a scale of 1.4.
        Host.RunSeconds(0.4f);
        Assert.True(fx.transform.localScale.X < 2f, "still shrinking along the closing curve after the opening's length");
        Host.RunSeconds(0.2f);
        // After 0.6 seconds the curve is done, and the scale returns to 2 instead of staying at
        // the curve's last value, 0.5 times 2.
        Assert.Equal(new Vector3(2f, 2f, 2f), fx.transform.localScale);
        Assert.False(fx._ActivarScaleFin);
    }

    /// <summary>
    /// The curve is flat at 1.5, so the frame's timing does not matter and a scaled axis reads 2 *
    /// 1.5 = 3. Z grows when either switch is on.
    /// </summary>
    [Theory]
    [InlineData(true, false, 3f, 2f, 3f)]
    [InlineData(false, true, 2f, 3f, 3f)]
    [InlineData(true, true, 3f, 3f, 3f)]
    public void The_scaled_axes_follow_the_switches(bool x, bool y, float ex, float ey, float ez)
    {
        var fx = Button(b =>
        {
            b._EscalarX = x;
            b._EscalarY = y;
            b.ACInicio = new EffectCurve((0f, 1.5f), (10f, 1.5f));
        });
        Host.Step();
        fx.Scale();
        Host.Step();
        Assert.Equal(new Vector3(ex, ey, ez), fx.transform.localScale);
    }

    [Fact]
    public void At_game_speed_zero_an_animation_ends_at_once_and_slowed_it_runs_in_real_time()
    {
        var fx = Button(b =>
        {
            b._EscalarX = true;
            b.ACInicio = new EffectCurve((0f, 1f), (1f, 2f));
        });
        Host.Step();
        Time.timeScale = 0f;
        // The returned length is 0, so a caller that waits for it does not wait at a stopped game.
        Assert.Equal(0f, fx.setAnimacionBoton(true));
        Host.Step();
        Assert.False(fx._ActivarScaleInicio);

        Time.timeScale = 0.1f;
        fx.Scale();
        Host.RunSeconds(0.5f);
        // Half a real second into a curve from 1 to 2 gives about 1.5, a scale of 3. On game time
        // only 0.05 seconds would have passed, leaving it near 2.1.
        Assert.InRange(fx.transform.localScale.X, 2.8f, 3.2f);
    }

    [Fact]
    public void A_disabled_button_comes_back_at_its_original_scale_and_colour()
    {
        var fx = Button(b =>
        {
            b._EscalarX = true;
            b._ActivarEfectoColor = true;
            b.ACInicio = new EffectCurve((0f, 3f), (5f, 3f));
        });
        Host.Step();
        fx.Scale();
        Host.Step();
        var sprite = fx.GetComponent<SpriteRenderer>()!;
        sprite.color = Color.red;
        fx.enabled = false;
        // Read without a step in between: disabling restores the scale immediately.
        Assert.Equal(new Vector3(2f, 2f, 2f), fx.transform.localScale);
        fx.enabled = true;
        fx._ActivarScaleInicio = false;
        Host.Step();
        // The red painted on during the animation is gone, because the colour remembered from the
        // start is put back.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), sprite.color);
    }

    [Fact]
    public void Fades_run_on_real_time_and_a_fade_out_right_after_a_fade_in_starts_from_full()
    {
        var go = new GameObject("fade");
        var sprite = go.AddComponent<SpriteRenderer>();
        var fade = go.AddComponent<FadeScreen>();
        fade._whiteScreen = sprite;
        Time.timeScale = 0f;
        fade.FadeInBlack();
        Assert.Equal(0f, sprite.color.a);
        Host.RunSeconds(0.5f);
        Assert.InRange(sprite.color.a, 0.45f, 0.55f);

        fade.FadeOutBlack();
        // The fade in had reached only about 0.5, yet the fade out begins at full alpha and not
        // from there.
        Assert.Equal(1f, sprite.color.a);
        Host.RunSeconds(1.1f);
        Assert.Equal(0f, sprite.color.a);

        fade.Flash();
        Assert.Equal(Color.white, sprite.color);
        Host.Step();
        // A single frame takes the flash from 1 to just over 0.6, far faster than the one second
        // fades.
        Assert.InRange(sprite.color.a, 0.6f, 0.65f);
    }

    [Fact]
    public void A_selected_sliding_button_never_moves_and_an_unselected_one_eases_to_its_target()
    {
        var go = new GameObject("slider");
        var move = go.AddComponent<ButtonMove>();
        move._moveInX = true;
        move._xFinishPosition = 10f;
        move._canMove = true;
        move.setIsSelected(true);
        // The target and _canMove are both set, so being selected is what holds the button at 0.
        Host.Run(30);
        Assert.Equal(0f, go.transform.position.X);

        move.setStatic(false);
        Host.Run(120);
        // Easing closes in on 10 without passing it, hence the upper bound.
        Assert.InRange(go.transform.position.X, 9.9f, 10f);
    }

    [Fact]
    public void A_blinking_sprite_fades_out_then_in_over_its_time()
    {
        var go = new GameObject("blink");
        var sprite = go.AddComponent<SpriteRenderer>();
        go.AddComponent<ButtonFadeEffect>()._maxTime = 1f;
        Host.Step();
        Host.RunSeconds(0.5f);
        Assert.InRange(sprite.color.a, 0.45f, 0.55f);
        Host.RunSeconds(0.55f);
        Host.RunSeconds(0.5f);
        // About 1.55 seconds in all: one second of fading out, then a little over half of the fade
        // in.
        Assert.InRange(sprite.color.a, 0.4f, 0.6f);
    }
}
