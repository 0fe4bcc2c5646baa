/*
 * Exercises a promotion bubble by calling its contact handlers by hand and by stepping frames,
 * then reading the bubble's own _velocity, its body's velocity, its scale, its colour and whether
 * it still exists. The constructor builds the template and the physics controller anew for each
 * test, and Bubble makes live copies of that template. Contact builds the collision records, so no
 * two bodies have to meet for a handler to run. The own _velocity and physicsObject.velocity are
 * separate values: handlers write the first, and a frame carries it over to the second.
 */
using System.Numerics;
using Torvana.Content.Promotion;
using Torvana.Platform.Core;
using Torvana.Promotion;

namespace Torvana.Tests.Promotion;

/// <summary>The bubble's own motion, contact answers, zoom and fade, on copies of the overlay's real template.</summary>
public class BubbleTests : EngineFixture
{
    private readonly GameObject _template;

    public BubbleTests()
    {
        var holder = new GameObject("holder");
        // The controller object must exist and a frame must run before the static instance is read
        // and initialised below.
        new GameObject("physics").AddComponent<UnscaledPhysicsController>();
        _template = PromotionOverlay.BubbleTemplate(holder);
        Host.Step();
        UnscaledPhysicsController.instance!.Init();
    }

    /// <summary>
    /// Returns a clone that has lived through one frame, so its components can be read at once. The
    /// docked flag is set only after that frame, which the clone therefore spends undocked.
    /// </summary>
    private BubbleController Bubble(Vector2 at, bool docked = false)
    {
        var go = GameObject.Instantiate(_template, new Vector3(at, 0f), Quaternion.Identity);
        go.SetActive(true);
        Host.Step();
        var b = go.GetComponent<BubbleController>()!;
        b.docked = docked;
        return b;
    }

    /// <summary>
    /// The bubble is the record's first body and the other object its second. The contact point
    /// stays at zero, as these tests vary only the bodies and the normal.
    /// </summary>
    private static UnscaledCollision Contact(BubbleController a, UnscaledPhysicsObject other, Vector3 normal) =>
        new(a.physicsObject!, other, Vector3.Zero, normal);

    [Fact]
    public void Contact_answers_from_the_record()
    {
        var a = Bubble(new Vector2(0f, 0f));
        var b = Bubble(new Vector2(5f, 0f));
        // Head on: relative speed 4 leaves along the normal at 2.
        a.physicsObject!.velocity = new Vector3(2f, 0f, 0f);
        b.physicsObject!.velocity = new Vector3(-2f, 0f, 0f);
        // The bubbles stand 5 apart and no frame runs, so the answer comes from the record's two
        // bodies alone: 2 - (-2) = 4, halved to 2, along the normal (-1, 0, 0).
        a.OnUnscaledCollisionEnter(Contact(a, b.physicsObject, new Vector3(-1f, 0f, 0f)));
        Assert.Equal(new Vector3(-2f, 0f, 0f), a._velocity);

        // A wall (any other tag) reflects the body's velocity, at 0.6 of its speed.
        var wall = new GameObject("wall").AddComponent<UnscaledPhysicsObject>();
        a.physicsObject.velocity = new Vector3(3f, 0f, 0f);
        a.OnUnscaledCollisionEnter(Contact(a, wall, new Vector3(-1f, 0f, 0f)));
        // The incoming 3 turns to -3 on the normal and is scaled by 0.6, which gives -1.8.
        Assert.Equal(-1.8f, a._velocity.X, 4);
        Assert.Equal(0f, a._velocity.Y, 4);

        // A docked bubble ignores contacts.
        var docked = Bubble(new Vector2(9f, 0f), docked: true);
        docked.OnUnscaledCollisionEnter(Contact(docked, wall, new Vector3(-1f, 0f, 0f)));
        Assert.Equal(Vector3.Zero, docked._velocity);
    }

    [Fact]
    public void Pressing_against_an_extra_collider_pushes_ten_times_harder_than_against_a_bubble()
    {
        var a = Bubble(Vector2.Zero);
        var other = Bubble(new Vector2(5f, 0f));
        var extra = new GameObject("extra") { tag = BubbleController.ExtraBubbleColliderTag }.AddComponent<UnscaledPhysicsObject>();
        var viaBubble = Contact(a, other.physicsObject!, new Vector3(1f, 0f, 0f));
        var viaExtra = Contact(a, extra, new Vector3(1f, 0f, 0f));
        Host.RunSeconds(0.5f);
        // The own velocity is zeroed before each stay call, so what it holds afterwards is that
        // one push. No frame passes between the two calls, which leaves the other body's tag as
        // the only difference in the ratio.
        a._velocity = Vector3.Zero;
        a.OnUnscaledCollisionStay(viaBubble);
        var bubblePush = a._velocity.X;
        Assert.Equal(15f, a.animator!.speed);
        a._velocity = Vector3.Zero;
        a.OnUnscaledCollisionStay(viaExtra);
        Assert.Equal(10f, a._velocity.X / bubblePush, 1);
        // Staying in contact raised the animator speed to 15. The exit handler has to bring it
        // back to 1, or the animation would keep its contact speed.
        a.OnUnscaledCollisionExit();
        Assert.Equal(1f, a.animator.speed);
    }

    [Fact]
    public void The_body_gets_the_own_velocity_clamped_per_axis_and_damped()
    {
        var a = Bubble(Vector2.Zero);
        a.m_velocityMax = 2f;
        a.drag = 0f;
        a._velocity = new Vector3(5f, -5f, 0f);
        Host.Step();
        // With a limit of 2 per axis, (5, -5) reaches the body as (2, -2). The own velocity keeps
        // its full 5, because the clamp applies to the copy and a drag of 0 takes nothing away.
        Assert.Equal(new Vector3(2f, -2f, 0f), a.physicsObject!.velocity);
        Assert.Equal(new Vector3(5f, -5f, 0f), a._velocity);
    }

    [Fact]
    public void Zoom_reaches_the_final_scale_after_point_eight_seconds_and_holds_it()
    {
        var a = Bubble(Vector2.Zero);
        a.transform.localScale = new Vector3(0.5f);
        a.finalScale = 1f;
        a.ZoomBubble();
        // One frame in, the scale must lie strictly below its end value, which rules out a jump
        // straight to 1. The further 0.8 seconds then take it past the end of the zoom.
        Host.Step();
        Assert.InRange(a.transform.localScale.X, 0.5f, 0.99f);
        Host.RunSeconds(0.8f);
        Assert.Equal(1f, a.transform.localScale.X, 5);
        Host.RunSeconds(1f);
        Assert.Equal(1f, a.transform.localScale.X, 5);
    }

    [Fact]
    public void A_fade_destroys_the_bubble_after_its_time_but_a_popped_bubble_stops_fading_and_starts_no_fade()
    {
        var a = Bubble(Vector2.Zero);
        var b = Bubble(new Vector2(3f, 0f));
        a.FadeDestroy(1f);
        b.FadeDestroy(1f);
        Host.RunSeconds(0.5f);
        var alpha = b.adSpriteRenderer!.color.a;
        Assert.True(alpha < 1f);
        // Popping at 0.5 seconds freezes the alpha, read again at 0.8, but does not cancel the
        // destruction. At 1.2 seconds the 1-second fade time is over for both bubbles.
        b.popped = true;
        Host.RunSeconds(0.3f);
        Assert.Equal(alpha, b.adSpriteRenderer!.color.a);
        Host.RunSeconds(0.4f);
        // The variable still holds its reference, so this == asks whether the engine object has
        // been destroyed; a plain reference check would fail here.
        Assert.True(a == null, "the fade destroys the bubble");
        Assert.True(b == null, "a bubble popped during its fade is still destroyed when the fade time is over");

        var c = Bubble(Vector2.Zero);
        c.popped = true;
        // Popped before the call, the bubble outlives a 0.1-second fade by far, so the call itself
        // must do nothing.
        c.FadeDestroy(0.1f);
        Host.RunSeconds(0.5f);
        Assert.False(c == null);
    }
}
