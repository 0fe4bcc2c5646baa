/*
 * Checks the overlay flash shown when the car crashes, from the collision flag through to what is
 * drawn. The effect finds the car through DrivingSession.Current, and the test fakes a crash by
 * setting the collision's strength and flag by hand. It then follows the alpha frame by frame and
 * finally asks the overlay itself whether it adds anything to a draw list.
 */
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Xunit;

namespace Torvana.Tests.Driving;

public sealed class CrashCameraFXTests : DrivingFixture
{
    /// <summary>
    /// The flash is five times the factor, capped at 1: 0.1 gives 0.5, 0.2 gives exactly 1, and 0.5
    /// stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.5f, 1f)]
    public void A_crash_flashes_the_overlay_by_its_strength_and_the_flash_fades(float factor, float flash)
    {
        var (_, car, _) = BuildCar();
        DrivingSession.Current = new StubSession { CarController = car };
        var overlay = new GameObject("overlay").AddComponent<SpriteRenderer>();
        overlay.sprite = Sprite.Create(new Texture2D(2, 2), 2f);
        var fx = new GameObject("fx").AddComponent<CrashCameraFX>();
        fx._efectochoqueRenderers = new[] { overlay };
        Host.Run(3);
        var collision = car.GetComponent<CarCollision>()!;
        // The strength is written before the flag goes up, because the next step reads it to size
        // the flash.
        SetLastFactor(collision, factor);
        collision.InCollision = true;
        Host.Step();
        Assert.Equal(flash, fx.Alpha, 3);
        // The overlay's colour trails by one frame: the flash is already set in Alpha while the
        // sprite is still clear.
        Assert.Equal(0f, overlay.color.a);
        Host.Step();
        // Each frame keeps 1 - 10 × frame time of the alpha; a 0.02 s frame would take 0.5 to 0.4.
        // InCollision is still true here, so a lasting collision doesn't restart the flash.
        Assert.Equal(flash * (1f - Host.FrameDelta * 10f), fx.Alpha, 3);
        Assert.Equal(fx.Alpha, overlay.color.a, 3);

        // Faded out, the overlay is fully clear (so the draw pass leaves it out), not stuck just above zero.
        collision.InCollision = false;
        Host.RunSeconds(2f);
        Assert.Equal(0f, overlay.color.a);

        var list = new DrawList();
        overlay.Collect(list, null!);
        Assert.Empty(list.Transparent);
        Assert.Empty(list.Opaque);
        // The counter-check: the same overlay at half alpha does enter the transparent list, so
        // the empty lists above came from the zero alpha and not from a missing sprite.
        overlay.color = overlay.color.WithAlpha(0.5f);
        overlay.Collect(list, null!);
        Assert.Single(list.Transparent);
    }

    /// <summary>
    /// Reaches the private field by its name, so renaming it in CarCollision still compiles and
    /// fails here only when the test runs.
    /// </summary>
    private static void SetLastFactor(CarCollision c, float f) =>
        typeof(CarCollision).GetField("_lastCollisionFactor", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(c, f);
}
