/*
 * Loads the in-game scene and plays its football pitch through physics: the tests push the ball by
 * setting its velocity, then step the host until a goal counter or the ball's position changes.
 * Goal Two lies at the +Z end and goal One at the -Z end. The last test moves the player's car
 * into and out of the marker and looks for the popup by its object name.
 */
using System.Numerics;
using Torvana.Content.Missions;
using Torvana.Foundation;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Tests.Session;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Missions;

/// <summary>The football pitch as the in-game scene places it: goals count, the ball goes back, the marker opens
/// the football popup.</summary>
public sealed class FootballTests : SessionFixture
{
    private Football Pitch()
    {
        LoadSession();
        var pitch = Object.FindObjectOfType<Football>();
        Assert.NotNull(pitch);
        return pitch!;
    }

    /// <summary>
    /// The ball is reached through the first sphere collider under the pitch, so another sphere
    /// placed before it in the hierarchy would break these tests.
    /// </summary>
    private static Rigidbody Ball(Football pitch) => pitch.GetComponentInChildren<SphereCollider>()!.attachedRigidbody!;

    [Fact]
    public void A_ball_rolled_into_either_goal_scores_for_it_and_returns_to_the_centre_spot_at_rest()
    {
        var pitch = Pitch();
        var ball = Ball(pitch);
        var centre = pitch.transform.position;
        Assert.True(Vector3.Distance(centre, ball.position) < 0.05f, "the ball rests on the centre spot");

        // Towards goal Two (the +Z end).
        ball.velocity = new Vector3(0f, 0f, 20f);
        Assert.True(Host.RunUntil(() => pitch.GoalsTwo == 1, 50 * 6), $"the ball should reach goal Two, at {ball.position}");
        Host.Step();
        Assert.Equal(0, pitch.GoalsOne);
        Assert.True(Vector3.Distance(centre, ball.position) < 0.6f, $"back on the spot, at {ball.position}");
        // Kept so that the second goal can show that this explosion was destroyed and not merely
        // replaced in the property.
        var first = pitch.Explosion;
        Assert.NotNull(first);

        ball.velocity = new Vector3(0f, 0f, -20f);
        Assert.True(Host.RunUntil(() => pitch.GoalsOne == 1, 50 * 6), "the ball should reach goal One");
        Host.Step();
        Assert.False(Object.IsAlive(first), "only the last goal's explosion remains");
        Assert.True(Object.IsAlive(pitch.Explosion));
    }

    [Fact]
    public void A_ball_over_a_side_line_goes_back_without_a_goal()
    {
        var pitch = Pitch();
        var ball = Ball(pitch);
        var centre = pitch.transform.position;
        ball.velocity = new Vector3(20f, 0f, 0f);

        // The pitch is 36 m wide: the ball has to cross the side line 18 m east of the spot, then be put back.
        var farthest = 0f;
        var crossed = false;
        // The condition also records the journey, since the ball's final place cannot show that it
        // ever left. Without the crossed flag it would hold on the first check, when the ball
        // still rests on the spot.
        var back = Host.RunUntil(() =>
        {
            farthest = MathF.Max(farthest, ball.position.X - centre.X);
            crossed |= farthest > 18f;
            return crossed && Vector3.Distance(centre, ball.position) < 0.6f;
        }, 50 * 4);
        Assert.True(crossed, $"the ball should cross the side line at 18 m; it reached {farthest} m");
        Assert.True(back, $"the ball should be back on the spot, at {ball.position}");
        // Half a second more shows that the ball stays there and does not roll on with its old
        // speed.
        Host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(centre, ball.position) < 0.6f, $"back on the spot, at {ball.position}");
        Assert.Equal(0, pitch.GoalsOne + pitch.GoalsTwo);
    }

    [Fact]
    public void The_car_in_the_marker_opens_the_football_popup_and_leaving_closes_it()
    {
        var pitch = Pitch();
        var car = Torvana.Driving.Game.Instance!.CarController!;
        var marker = pitch.GetComponentInChildren<AccessMissionFootball>()!;
        // Body and transform are moved together so that physics and scene agree on where the car
        // is; the same is done on leaving, 30 m away along Z.
        car.CarRigidbody!.position = marker.transform.position + new Vector3(0f, 0.3f, 0f);
        car.transform.position = marker.transform.position + new Vector3(0f, 0.3f, 0f);
        Host.Run(5);
        Assert.NotNull(GameObject.Find("GuiAccessFootball"));
        car.CarRigidbody!.position = marker.transform.position + new Vector3(0f, 0.3f, 30f);
        car.transform.position = marker.transform.position + new Vector3(0f, 0.3f, 30f);
        Host.Run(5);
        Assert.Null(GameObject.Find("GuiAccessFootball"));
    }
}
