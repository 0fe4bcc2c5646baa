using System.Numerics;
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Hosts;
using Torvana.Platform.Input;
using Torvana.Platform.Messenger;
using Torvana.Platform.Physics;
using Torvana.Platform.Storage;
using Xunit;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Tests.Missions;

/// <summary>A race and a free ride in the real in-game scene, each driven twice from a clean engine by the same
/// script: the positions of every body must repeat frame for frame.</summary>
public sealed class SeededRunTests : EngineFixture
{
    private const int Frames = 3000;

    // One hash of every body's pose per frame.
    private static ulong[] Run(bool race)
    {
        var host = FreshHost(Time.fixedDeltaTime);
        if (race)
        {
            RaceScene.Build(host, 0, eCar.carGolf, 14f);
        }
        else
        {
            GameContent.Register();
            Configuration.Instance.SetControlSelectionShowed();
            SceneManager.LoadScene(SceneInGame.Name);
            Assert.True(host.RunUntil(() => Game.Instance?.CarController != null, 30), "the session should spawn the player's car");
            host.KeyDown(KeyCode.W);
        }

        var hashes = new ulong[Frames];
        for (var f = 0; f < Frames; f++)
        {
            if (!race && f % 400 == 200)
            {
                // Free ride turns now and then, into the traffic and the walkers.
                host.KeyDown(KeyCode.A);
            }
            else if (!race && f % 400 == 260)
            {
                host.KeyUp(KeyCode.A);
            }

            host.Step();
            var h = 1469598103934665603UL;
            foreach (var b in Object.FindObjectsOfType<Rigidbody>())
            {
                h = Mix(h, b.position);
                h = Mix(h, new Vector3(b.rotation.X, b.rotation.Y, b.rotation.Z));
            }

            hashes[f] = h;
        }

        return hashes;
    }

    private static ulong Mix(ulong h, Vector3 v)
    {
        foreach (var x in new[] { v.X, v.Y, v.Z })
        {
            h = (h ^ BitConverter.SingleToUInt32Bits(x)) * 1099511628211UL;
        }

        return h;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_runs_from_the_same_start_repeat_frame_for_frame(bool race)
    {
        var first = Run(race);
        var second = Run(race);
        var parted = -1;
        for (var f = 0; f < Frames && parted < 0; f++)
        {
            if (first[f] != second[f])
            {
                parted = f;
            }
        }

        Assert.True(parted < 0, $"the two {(race ? "races" : "free rides")} should repeat; they part at frame {parted}");
    }
}
