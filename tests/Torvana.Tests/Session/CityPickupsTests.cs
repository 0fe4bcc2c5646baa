/*
 * Loads the driving scene and measures two kinds of spin, one by game time and one by frame, then
 * compares the render queues of a gift picture and its beam.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Progression;

namespace Torvana.Tests.Session;

/// <summary>The gift spots and road pickups as the driving scene places them: spinning pictures over blended beams.</summary>
public sealed class CityPickupsTests : SessionFixture
{
    [Fact]
    public void Pickups_spin_on_game_time_gift_pictures_turn_every_frame_and_beams_draw_blended_under_them()
    {
        LoadSession();
        Host.Step();
        var pickup = GameObject.FindObjectsOfType<SecretObject>(true)[0].GetComponentInChildren<RotateCube>(true)!.transform;
        Assert.Equal("picture", pickup.name);
        // DeltaAngle takes the shortest turn, so a spin past 360 still counts: from 340 to 30 is
        // 50 degrees.
        var before = pickup.localEulerAngles.Y;
        Host.RunSeconds(1f);
        Assert.Equal(50f, Mathf.DeltaAngle(before, pickup.localEulerAngles.Y), 0);

        var gift = GameObject.FindObjectOfType<SecretsGiftsManager>(true)!.transform.Find("Icons/bills/picture")!;
        var spin = gift.GetComponent<Rotation>()!;
        Assert.Equal(0.5f, spin._yVelocity);
        var beam = gift.parent!.Find("beam")!.GetComponent<MeshRenderer>()!;
        var picture = gift.GetComponent<SpriteRenderer>()!;
        // Switches on the Icons object, two levels above the picture, since a component on an
        // inactive object gets no updates.
        gift.parent.parent!.gameObject.SetActive(true);
        var y = gift.localEulerAngles.Y;
        Host.Run(10);
        // Ten frames at 0.5 degrees each make 5 degrees, whatever time they span.
        Assert.Equal(5f, Mathf.DeltaAngle(y, gift.localEulerAngles.Y), 1);
        Assert.Equal(3000, beam.sharedMaterial.renderQueue);
        Assert.True(beam.sharedMaterial.isTransparent, "the beam is drawn blended");
        // The higher queue draws later, so the picture lands over the beam at 3000.
        Assert.Equal(3020, picture.sharedMaterial.renderQueue);
    }
}
