/*
 * Tests the switch between an animated body and a physical one. Part makes one jointed limb, and
 * Body assembles hips and two legs with a looping leg swing and a Ragdoll on the root. The tests
 * then call GoLimp and Recover and read the result from transforms and from the physics body
 * count, which shows whether the parts take part in the simulation. Frames of 0.02 s keep the
 * falls comparable with worked figures.
 */
using System.Numerics;
using Torvana.Platform.Animation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Tests.Platform.Physics;
using PhysicsApi = Torvana.Platform.Physics.Physics;

namespace Torvana.Tests.Platform.Animation;

public class RagdollTests : EngineFixture
{
    /// <summary>
    /// Makes a limb whose own origin is the joint pivot; the box sits on a child so that it can be
    /// offset from that pivot. A null joinTo gives a part without a joint, as the hips need.
    /// </summary>
    private static Transform Part(Transform parent, string name, Vector3 pivot, Vector3 boxOffset, Vector3 boxSize, Rigidbody? joinTo)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pivot;
        var box = new GameObject(name + "Box");
        box.transform.SetParent(go.transform, false);
        box.transform.localPosition = boxOffset;
        box.AddComponent<BoxCollider>().size = boxSize;
        go.AddComponent<Rigidbody>().mass = 10f;
        if (joinTo != null)
        {
            var j = go.AddComponent<BallJoint>();
            j.connectedBody = joinTo;
            j.swingLimit = 80f;
        }

        return go.transform;
    }

    /// <summary>
    /// The parts are siblings under the root, held together only by joints once limp. The hip box
    /// spans 0.9 to 1.5 m and the leg boxes 0.1 to 1.0 m in height, so they overlap by 0.1 m, which
    /// the free-fall test relies on. The construction scope stays open until the whole body,
    /// Ragdoll included, has been built.
    /// </summary>
    private static (Ragdoll ragdoll, Transform hips, Transform leg) Body()
    {
        using var scope = Engine.BeginConstruction();
        var root = new GameObject("Ped");
        var hips = Part(root.transform, "Hips", new Vector3(0f, 1f, 0f), new Vector3(0f, 0.2f, 0f), new Vector3(0.4f, 0.6f, 0.25f), null);
        var leg = Part(root.transform, "LegL", new Vector3(-0.1f, 1f, 0f), new Vector3(0f, -0.45f, 0f), new Vector3(0.15f, 0.9f, 0.15f), hips.GetComponent<Rigidbody>());
        Part(root.transform, "LegR", new Vector3(0.1f, 1f, 0f), new Vector3(0f, -0.45f, 0f), new Vector3(0.15f, 0.9f, 0.15f), hips.GetComponent<Rigidbody>());
        var swing = new AnimationClip("Walk", ClipWrapMode.Loop)
            .Add("LegL", AnimatedProperty.RotationX, AnimationCurve.Keys(0f, -30f, 0.5f, 30f, 1f, -30f));
        root.AddComponent<Animator>().controller = AnimatorController.FromClips(swing);
        return (root.AddComponent<Ragdoll>(), hips, leg);
    }

    [Fact]
    public void Animated_body_stays_out_of_physics_falls_when_hit_and_can_be_recovered_and_hit_again()
    {
        PhysicsScene.Ground();
        var (ragdoll, hips, leg) = Body();
        var animator = ragdoll.GetComponent<Animator>()!;
        Host.FrameDelta = 0.02f;

        Host.Run(10);
        Assert.Equal(1, PhysicsApi.bodyCount); // only the ground: the animated parts cost the physics nothing
        // At 0.2 s the swing from -30 to 30 degrees over 0.5 s stands at -6, so the leg is visibly
        // turned and the animator is known to be running.
        Assert.NotEqual(Quaternion.Identity, leg.localRotation);
        Assert.Equal(new Vector3(0f, 1f, 0f), hips.position);

        ragdoll.GoLimp(new Vector3(6f, 0f, 0f));
        Host.RunSeconds(2f);
        Assert.True(ragdoll.isRagdoll);
        Assert.False(animator.enabled);
        // The ground plus hips and two legs.
        Assert.Equal(4, PhysicsApi.bodyCount);
        Assert.True(hips.position.X > 1f, $"the hit carries the body along, hips at {hips.position}");
        Assert.True(hips.position.Y < 0.7f, $"the body lies on the ground, hips at {hips.position}");
        // The hip joint holds: the leg's pivot is still where it hangs on the hips.
        var socket = hips.TransformPoint(new Vector3(-0.1f, 0f, 0f));
        Assert.True(Vector3.Distance(socket, leg.position) < 0.1f, $"leg pivot {leg.position} drifted from its socket {socket}");

        ragdoll.Recover();
        Host.Run(25);
        Assert.False(ragdoll.isRagdoll);
        Assert.True(animator.enabled);
        Assert.Equal(1, PhysicsApi.bodyCount);
        // The clip only rotates the left leg, so the animation cannot bring these positions back;
        // Recover itself has to restore them.
        Assert.Equal(new Vector3(0f, 1f, 0f), hips.localPosition);
        Assert.Equal(new Vector3(-0.1f, 1f, 0f), leg.localPosition);

        // With a zero push only gravity acts, so sideways travel here could only come from the
        // first hit.
        ragdoll.GoLimp(Vector3.Zero);
        Host.RunSeconds(2f);
        Assert.True(hips.position.Y < 0.7f, $"a recovered body falls again when hit, hips at {hips.position}");
        Assert.True(MathF.Abs(hips.position.X) < 1f, $"no velocity is left over from the first fall, hips at {hips.position}");
    }

    [Fact]
    public void Parts_of_one_ragdoll_do_not_push_each_other_apart()
    {
        // No ground: a free fall of overlapping parts must keep them together, not fling them apart.
        var (ragdoll, hips, leg) = Body();
        Host.FrameDelta = 0.02f;
        ragdoll.GoLimp(Vector3.Zero);
        Host.RunSeconds(0.5f);

        var hipsDrop = 1f - hips.position.Y;
        Assert.InRange(hipsDrop, 0.9f, 1.5f); // about g t²/2 = 1.2 m
        // The leg's pivot starts at x = -0.1, so adding 0.1 gives its drift.
        Assert.True(MathF.Abs(hips.position.X) < 0.05f && MathF.Abs(leg.position.X + 0.1f) < 0.05f, $"parts spread: hips {hips.position}, leg {leg.position}");
    }
}
