/*
 * Covers the registry that hands out control records by string id, and the static Instance through
 * which it is found. Each test makes its own registry on a new object and works on the records
 * that CreateControl returns. They pin down how records are reset, looked up and cleared, and that
 * a record stays usable for whoever holds it after the registry has let go of it.
 */
using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Tests.Driving;

public class ControlsManagerTests : EngineFixture
{
    private static ControlsManager NewRegistry() => new GameObject("controls").AddComponent<ControlsManager>();

    [Fact]
    public void A_new_record_is_all_zero_with_no_gear_and_reset_gives_the_empty_gear()
    {
        var reg = NewRegistry();
        Assert.Null(reg.GetControls("0"));

        var c = reg.CreateControl("0");
        Assert.Same(c, reg.GetControls("0"));
        Assert.Equal("0", c.id);
        Assert.Equal(0f, c.steerInput + c.brakeInput + c.throttleInput + c.handbrakeInput);
        Assert.False(c.rotate || c.special || c.startEngineInput);
        // The gear is null until the first Reset and an empty string afterwards, so code that
        // reads it must accept both.
        Assert.Null(c.gearInput);

        // Sets the inputs, gear and flags away from their defaults first, so Reset has something
        // to clear in each. The id must survive, because lookups depend on it.
        c.steerInput = -1f;
        c.throttleInput = c.brakeInput = c.handbrakeInput = 1f;
        c.gearInput = "D";
        c.rotate = c.special = c.startEngineInput = true;
        c.Reset();

        Assert.Equal("0", c.id);
        Assert.Equal(string.Empty, c.gearInput);
        Assert.Equal(0f, c.steerInput + c.brakeInput + c.throttleInput + c.handbrakeInput);
        Assert.False(c.rotate || c.special || c.startEngineInput);
    }

    [Fact]
    public void Lookups_are_exact_and_a_repeated_id_finds_the_first_record()
    {
        var reg = NewRegistry();
        var first = reg.CreateControl("1000");
        // A repeated id is neither refused nor merged: the registry keeps both records, three in
        // total here, but lookup returns the earlier one. The second is reachable through its
        // returned reference or the list.
        reg.CreateControl("1000");
        reg.CreateControl("0");

        Assert.Same(first, reg.GetControls("1000"));
        Assert.Null(reg.GetControls("1000 "));
        Assert.Equal(3, reg.Controls.Count);
    }

    [Fact]
    public void Clearing_leaves_a_bound_record_with_its_car_and_a_new_one_is_separate()
    {
        var reg = NewRegistry();
        var bound = reg.CreateControl("0");
        reg.ClearControls();
        Assert.Null(reg.GetControls("0"));

        var fresh = reg.CreateControl("0");
        // Writing to the old record must not show in the new one, which proves that the reused id
        // brought a new object and not the cleared one.
        bound.throttleInput = 1f;
        Assert.NotSame(bound, fresh);
        Assert.Equal(0f, fresh.throttleInput);
    }

    [Fact]
    public void Instance_finds_the_scene_registry_and_the_next_one_after_a_scene_change()
    {
        Assert.Null(ControlsManager.Instance);
        var a = NewRegistry();
        Assert.Same(a, ControlsManager.Instance);

        GameObject.Destroy(a.gameObject);
        // A step runs between Destroy and the new registry, so the old one is gone before Instance
        // is asked again.
        Host.Step();
        var b = NewRegistry();
        Assert.Same(b, ControlsManager.Instance);
    }
}
