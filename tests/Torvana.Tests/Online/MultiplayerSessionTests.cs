/*
 * Tests the rules for texts between peers: their format, and who may say what.
 * MultiplayerWire.Check first splits a text into fields or refuses it with a problem; the facade
 * then weighs the sender against its role as host or client. Session builds a facade on a
 * FakeTransport, whose Receive plays the part of a peer and whose Sent holds the replies, while a
 * RecordingSync shows what got through to listeners. The last test sends thousands of damaged
 * texts through the same path.
 */
using System.Globalization;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Online;
using Torvana.Platform.Core;

namespace Torvana.Tests.Online;

public class MultiplayerSessionTests : EngineFixture
{
    /// <summary>
    /// Only received messages are recorded, rejoined with '/', so Heard lists just what the facade
    /// let through, in order.
    /// </summary>
    public sealed class RecordingSync : IMultiplayerSync
    {
        public readonly List<string> Heard = new();

        public void SendMessage(string message)
        {
        }

        public void OnMessageReceived(string[] message) => Heard.Add(string.Join('/', message));

        public void OnConnect(bool success)
        {
        }

        public string GetID() => "sync";
    }

    /// <summary>
    /// The transport is set and the listener attached before the match is created or joined, so
    /// both see everything from the start. The host flag picks the role, and with it the rules
    /// applied to senders.
    /// </summary>
    private (MultiplayerController Facade, FakeTransport Net, RecordingSync Sync, PlayersManager Players) Session(bool host)
    {
        var players = new GameObject("PlayersManager").AddComponent<PlayersManager>();
        var go = new GameObject("MultiplayerController");
        var net = go.AddComponent<FakeTransport>();
        var facade = go.AddComponent<MultiplayerController>();
        Host.Step();
        facade.SetHandler(net);
        var sync = new RecordingSync();
        facade.AddListener(sync);
        if (host)
        {
            facade.CreateQuickGame(static (_, _, _, _) => { });
        }
        else
        {
            facade.JoinToMatch(static _ => { });
        }

        return (facade, net, sync, players);
    }

    /// <summary>
    /// Some rows look surprising. "1,234.50" passes because the wire groups thousands; 1e39 is
    /// refused because it exceeds the largest float. Pi, Po and the last field of P accept ids such
    /// as "pp_other", while the car id in Cc and P must be a whole number. Cc must also end in '/'.
    /// </summary>
    [Theory]
    [InlineData("Cc/2/-0.35/1.00/0.00/", true)]
    [InlineData("Ct/1/12.50/0.60/-340.25/0.00/0.71/0.00/0.71/5.00/0.00/-1.20/0.00/0.10/0.00/17/", true)]
    [InlineData("P/0/3/2/0/1/0/815", true)]
    [InlineData("S/SceneInGame/", true)]
    [InlineData("Pi/pp_other/", true)]
    [InlineData("Po/pp_other-2/", true)]
    [InlineData("P/0/3/2/0/1/0/pp_other", true)]
    [InlineData("Pi/pp.other/", false)]
    [InlineData("Pi/pp other/", false)]
    [InlineData("Pi//", false)]
    [InlineData("Pi/p0123456789012345678901234567890123456789012345678901234567890123/", false)]
    [InlineData("Cc/p2/0.10/1.00/0.00/", false)]
    [InlineData("P/p1/3/2/0/1/0/815", false)]
    [InlineData("Ct/1/1,234.50/0.60/-340.25/0.00/0.71/0.00/0.71/5.00/0.00/-1.20/0.00/0.10/0.00/17/", true)]
    [InlineData("Cc/2/NaN/1.00/0.00/", false)]
    [InlineData("Cc/2/1e39/1.00/0.00/", false)]
    [InlineData("Cc/2/Infinity/1.00/0.00/", false)]
    [InlineData("Cc/2/0.10/1.00/", false)]
    [InlineData("Cc/2/0.10/1.00/0.00/extra/", false)]
    [InlineData("Cc/two/0.10/1.00/0.00/", false)]
    [InlineData("Cc/-2/0.10/1.00/0.00/", false)]
    [InlineData("Cc/2/0.10/1.00/0.00", false)]
    [InlineData("Ct/1/0/0/0/0/0/0/1/0/0/0/0/0/0/-5/", false)]
    [InlineData("P/0/99/2/0/1/0/815", false)]
    [InlineData("S/SceneSecret/", false)]
    [InlineData("S/3/", false)]
    [InlineData("Zz/1/", false)]
    [InlineData("Mc/caf\u00e9/", false)]
    [InlineData("", false)]
    public void Every_peer_text_is_checked_before_anything_acts(string text, bool accepted)
    {
        // Fields and problem exclude each other: an accepted text has no problem, and a refused
        // one has no fields.
        Assert.Equal(accepted, MultiplayerWire.Check(text, out var problem) != null);
        Assert.Equal(accepted, problem == null);
    }

    [Fact]
    public void Wire_numbers_are_the_same_whatever_the_language_and_long_texts_are_refused()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // French writes a decimal comma, so any formatting or parsing by the current culture
            // would change these texts. The old culture is put back in the finally block.
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            Assert.Equal("1,234.50", MultiplayerWire.Number(1234.5f));
            Assert.Equal("Cc/2/-0.35/1.00/0.00/", MultiplayerWire.ControlsText("2", -0.35f, 1f, 0f));
            Assert.True(MultiplayerWire.TryNumber("1,234.50", out var v));
            Assert.Equal(1234.5f, v);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }

        // 3 + 1022 + 1 makes 1026 characters, over the limit. A datagram is 1024 bytes whatever
        // the text: "Pi/7/" fills bytes 0 to 4, and the zero at byte 5 ends it when read back.
        Assert.Null(MultiplayerWire.Check("Mc/" + new string('a', 1022) + "/", out _));
        var datagram = MultiplayerWire.ToDatagram("Pi/7/")!;
        Assert.Equal(1024, datagram.Length);
        Assert.Equal(0, datagram[5]);
        Assert.Equal("Pi/7/", MultiplayerWire.FromDatagram(datagram, datagram.Length));
        Assert.Null(MultiplayerWire.ToDatagram(new string('a', 1025)));
    }

    [Fact]
    public void The_host_answers_pings_and_a_client_keeps_only_its_own_answer()
    {
        var (hostFacade, hostNet, _, _) = Session(host: true);
        // A host has no one to measure against, so its own ping sends nothing; a peer's ping is
        // answered with the id it carried.
        hostFacade.SendPing();
        Assert.Empty(hostNet.Sent);
        hostNet.Receive("Pi/7/", "c2");
        Assert.Equal(new[] { "Po/7/" }, hostNet.Sent);
    }

    [Fact]
    public void A_client_stores_the_round_trip_of_its_own_ping_only()
    {
        var (facade, net, _, _) = Session(host: false);
        Host.RunSeconds(1f);
        facade.SendPing();
        // After sending, Ping holds a value that must stay put until the answer comes. "Po/3/"
        // answers someone else and leaves it alone; "Po/7/" replaces it with the time elapsed,
        // about 0.2 s, with room for whole frames.
        var stamp = facade.Ping;
        Assert.Equal("Pi/7/", net.Sent[^1]);
        Host.RunSeconds(0.2f);
        net.Receive("Po/3/", "host");
        Assert.Equal(stamp, facade.Ping);
        net.Receive("Po/7/", "host");
        Assert.InRange(facade.Ping, 0.15f, 0.3f);
    }

    [Fact]
    public void The_host_numbers_the_players_and_takes_a_cars_controls_only_from_its_driver()
    {
        var (_, net, sync, players) = Session(host: true);
        // The peer announces itself with id 0 and the host assigns the number: the host is 1, so
        // c2 becomes 2.
        net.Receive("P/0/3/0/0/0/0/815", "c2");
        Assert.Equal(new[] { "1", "2" }, players.Players.Select(p => p.Id));
        Assert.Equal(2, net.Sent.Count(s => s.StartsWith("P/", StringComparison.Ordinal)));

        // Only the first of these is heard. The second steers the host's car, and the third comes
        // from c3, which has announced no player.
        net.Receive("Cc/2/0.50/1.00/0.00/", "c2");
        net.Receive("Cc/1/0.50/1.00/0.00/", "c2");
        net.Receive("Cc/2/0.50/1.00/0.00/", "c3");
        // Another peer claiming the first one's player is refused too.
        net.Receive("P/0/3/0/0/0/0/815", "c3");
        net.Receive("Cc/2/0.50/1.00/0.00/", "c3");
        Assert.Equal(new[] { "Cc/2/0.50/1.00/0.00/" }, sync.Heard.Where(h => h.StartsWith("Cc", StringComparison.Ordinal)));
        Assert.Equal(2, players.Players.Count);
    }

    [Fact]
    public void A_client_hears_transforms_and_scene_loads_from_the_host_alone()
    {
        var (_, net, sync, _) = Session(host: false);
        const string ct = "Ct/1/12.50/0.60/-340.25/0.00/0.71/0.00/0.71/5.00/0.00/-1.20/0.00/0.10/0.00/17/";
        // Both texts are well formed, so only their sender gets them refused; the controls after
        // them come from the host but are not for a client to hear.
        net.Receive(ct, "peer");
        net.Receive("S/SceneMenu/", "peer");
        net.Receive("Cc/1/0.50/1.00/0.00/", "host");
        Assert.Empty(sync.Heard);
        net.Receive(ct, "host");
        Assert.Equal(new[] { ct }, sync.Heard);
    }

    [Fact]
    public void A_fuzzed_stream_never_crashes_the_host_and_no_stranger_drives_a_car()
    {
        var (_, net, sync, players) = Session(host: true);
        net.Receive("P/0/3/0/0/0/0/815", "c2");
        var rng = new Random(1234);
        var seeds = new[]
        {
            "Cc/2/0.10/1.00/0.00/", "Ct/1/12.50/0.60/-340.25/0.00/0.71/0.00/0.71/5.00/0.00/-1.20/0.00/0.10/0.00/17/",
            "P/0/3/2/0/1/0/815", "Pi/7/", "Po/7/", "Mc/hello/", "Ms/hi/", "S/SceneInGame/",
        };
        const string alphabet = "/#0123456789.-,eENaI CctPiMsS\u00e9\u0000";
        for (var i = 0; i < 5000; i++)
        {
            var chars = seeds[rng.Next(seeds.Length)].ToCharArray().ToList();
            // Zero to three edits, so some texts go through intact. A removal drawn past the last
            // character falls to the default case and does nothing.
            for (var m = rng.Next(4); m > 0; m--)
            {
                var at = rng.Next(chars.Count + 1);
                switch (rng.Next(3))
                {
                    case 0 when chars.Count > 0 && at < chars.Count: chars.RemoveAt(at); break;
                    case 1: chars.Insert(at, alphabet[rng.Next(alphabet.Length)]); break;
                    default: if (at < chars.Count) { chars[at] = alphabet[rng.Next(alphabet.Length)]; } break;
                }
            }

            // About a quarter come from c2, the driver of car 2; the rest come from c3 to c8,
            // whose claims to that car must fail.
            var sender = rng.Next(4) == 0 ? "c2" : "c" + rng.Next(3, 9);
            net.Receive(new string(chars.ToArray()), sender);
        }

        Assert.All(sync.Heard.Where(h => h.StartsWith("Cc/", StringComparison.Ordinal)), h => Assert.StartsWith("Cc/2/", h));
        Assert.InRange(players.Players.Count, 2, 4);
        Assert.Empty(Errors());
    }
}
