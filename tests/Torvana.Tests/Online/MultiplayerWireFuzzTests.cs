/*
 * Throws damaged texts and random bytes at the wire check, then passes the survivors to a facade
 * in either role. Each round makes a text with Mutate or from a random datagram, checks that a
 * refusal gives its reason, or inspects the accepted fields and delivers the text through the
 * FakeTransport that Session returns. At the end the player list is examined for duplicate ids.
 * The seeds are fixed, so a failing round comes back on the next run.
 */
using System.Text;
using Torvana.Driving;
using Torvana.Online;
using Torvana.Platform.Core;

namespace Torvana.Tests.Online;

/// <summary>Seeded random texts and datagrams through the wire check and into a host's and a client's facade and
/// player list: nothing escapes, and what passes the check reads back as whole ids and finite numbers.</summary>
public sealed class MultiplayerWireFuzzTests : EngineFixture
{
    /// <summary>
    /// Well-formed starting points, so that a few edits leave many texts close to valid and reach
    /// deeper than pure noise would.
    /// </summary>
    private static readonly string[] Valid =
    {
        "Pi/7/", "Po/7/", "Cc/2/-0.35/1.00/0.00/", "Ct/1/12.50/0.60/-340.25/0.00/0.71/0.00/0.71/5.00/0.00/-1.20/0.00/0.10/0.00/17/",
        "P/0/3/2/0/1/0/815", "P/2/5/1/0/2/0/7", "Mc/hello/", "Ms/hi all/", "S/SceneInGame/",
    };

    /// <summary>
    /// Makes one to four edits. The position may equal the length, which appends on insert but
    /// would be out of range for a removal, hence the Math.Min; an empty text cannot lose a
    /// character and gets a digit instead.
    /// </summary>
    private static string Mutate(Random rng, string text)
    {
        var sb = new StringBuilder(text);
        for (var e = rng.Next(1, 5); e > 0; e--)
        {
            var at = rng.Next(sb.Length + 1);
            switch (rng.Next(5))
            {
                case 0 when sb.Length > 0:
                    sb.Remove(Math.Min(at, sb.Length - 1), 1);
                    break;
                case 1:
                    sb.Insert(at, "/");
                    break;
                case 2:
                    sb.Insert(at, (char)rng.Next(0, 256));
                    break;
                case 3:
                    sb.Insert(at, rng.Next(4) switch { 0 => "NaN", 1 => "1e39", 2 => "-99999999999", _ => "#" });
                    break;
                default:
                    sb.Insert(at, (char)rng.Next('0', '9' + 1));
                    break;
            }
        }

        return sb.ToString();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fuzzed_texts_never_escape_the_check_or_the_facade_and_what_passes_is_well_formed(bool host)
    {
        // Run locally with TORVANA_FUZZ_COUNT=100000.
        var rng = new Random(host ? 105 : 106);
        var net = Session(host);
        var passed = 0;
        var buffer = new byte[MultiplayerWire.DatagramBytes];
        for (var n = 0; n < FuzzCount.Of(20_000); n++)
        {
            // Every fifth round reads a random buffer cut to a random length, from 0 to the full
            // datagram; the other four damage a valid text.
            var text = n % 5 == 4
                ? MultiplayerWire.FromDatagram(Random(rng, buffer), rng.Next(0, buffer.Length + 1))
                : Mutate(rng, Valid[rng.Next(Valid.Length)]);
            var fields = MultiplayerWire.Check(text, out var problem);
            if (fields == null)
            {
                // A refused text must say why, and it goes no further.
                Assert.False(string.IsNullOrEmpty(problem), $"a refusal says why: {text}");
                continue;
            }

            passed++;
            Assert.InRange(text.Length, 1, MultiplayerWire.MaxLength);
            // Pings and pongs carry the sender's device id ("p" and the user id in a room), the rest a whole-number id.
            Assert.True(fields[0] is "Pi" or "Po" ? MultiplayerWire.IsPeerId(fields[1]) : MultiplayerWire.TryId(fields[1], out _) || fields[0] is "Mc" or "Ms" or "S",
                $"field 1 of {text}");
            if (fields[0] is "Cc" or "Ct")
            {
                // Fields 2 to 4 of Cc and 2 to 14 of Ct are numbers; field 15 of Ct is left out of
                // this loop.
                for (var i = 2; i < (fields[0] == "Cc" ? 5 : 15); i++)
                {
                    Assert.True(MultiplayerWire.TryNumber(fields[i], out var f) && float.IsFinite(f), $"field {i} of {text}");
                }
            }

            // A host's peer speaks only for the player it announced first, so the host hears many senders.
            net.Receive(text, host ? "c" + rng.Next(1, 64) : rng.Next(2) == 0 ? "host" : "c9");
        }

        // Without this floor the test could pass with nearly everything refused and the facades
        // barely touched.
        Assert.True(passed > 1000, $"enough texts pass the check to reach the facades: {passed}");
        var players = PlayersManager.Instance!.Players;
        Assert.True(players.Count > 1, "announced players reached the list");
        // Ids must be unique except "0", which may repeat: for 1, 2, 0, 0 the sum is two distinct
        // ids plus two zeros, matching the count of four.
        Assert.Equal(players.Count, players.Select(p => p.Id).Where(id => id != "0").Distinct().Count() + players.Count(p => p.Id == "0"));
    }

    private static byte[] Random(Random rng, byte[] buffer)
    {
        rng.NextBytes(buffer);
        return buffer;
    }

    /// <summary>
    /// The PlayersManager is created first, as the test later reads the list through its Instance.
    /// One step runs before the transport is set and the role chosen.
    /// </summary>
    private FakeTransport Session(bool host)
    {
        new GameObject("PlayersManager").AddComponent<PlayersManager>();
        var go = new GameObject(host ? "Host" : "Client");
        var net = go.AddComponent<FakeTransport>();
        var facade = go.AddComponent<MultiplayerController>();
        Host.Step();
        facade.SetHandler(net);
        if (host)
        {
            facade.CreateQuickGame(static (_, _, _, _) => { });
        }
        else
        {
            facade.JoinToMatch(static _ => { });
        }

        return net;
    }
}
