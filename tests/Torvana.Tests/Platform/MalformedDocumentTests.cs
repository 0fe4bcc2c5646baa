/*
 * Checks that damaged JSON never escapes a reader as an unexpected exception. Variants turns one
 * valid document into a run of byte arrays; Each writes them in turn over the file the reader uses
 * and calls the check after each write. Many checks assert little or nothing, because an exception
 * that escapes is itself the failure. The last two tests look at the writing side: what becomes of
 * a damaged file when new data is saved, and whether values JSON cannot hold spoil a player file.
 */
using System.Text;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Store;

namespace Torvana.Tests.Platform;

/// <summary>
/// Every reader of a stored, shipped or remote JSON document is fed damaged copies of a valid one (cut short, bytes
/// flipped, bytes inserted, random bytes) and documents that parse but are not what the reader expects (a lone
/// surrogate escape, duplicate keys, a root of the wrong kind, nulls, numbers out of range). None may throw; each
/// answers its safe default.
/// </summary>
public sealed class MalformedDocumentTests : EngineFixture
{
    /// <summary>
    /// Spread by i % 4 over four kinds of damage: 38 cut, 38 with overwritten bytes, 37 with an
    /// insertion, 37 random.
    /// </summary>
    private const int Mutations = 150;

    private static readonly string[] Tricky =
    {
        "{\"k\": \"\\ud800\"}", "{\"k\": \"a\", \"k\": \"b\"}", "[]", "[1,2]", "null", "\"text\"", "42", "1e39", "{}",
        "{\"k\": null}", "{\"k\": 1e39}", "{\"k\": {\"\\udc00x\": \"\\ud800\"}}", new string('[', 5000), "", "\uFEFF{}",
        "{\"Scores\": null}", "{\"Achievements\": {\"a\": null}}", "{\"Stats\": {\"AvgSessionLength\": 1e39}}",
        "{\"n\": {\"Name\": null, \"Title\": \"t\", \"Message\": \"m\"}}",
        "{\"Currencies\": {\"coin1\": {\"Stock\": \"\\ud800\"}}, \"Products\": {}}",
        "{\"Currencies\": {}, \"Products\": {\"a\": {\"x\": \"1\"}, \"a\": {\"x\": \"2\"}}}",
        "{\"source\": \"s\", \"fetchTime\": \"not a time\", \"values\": {}}",
        "{\"source\": \"s\", \"fetchTime\": \"2026-01-01T00:00:00Z\", \"values\": {\"a\": \"\\ud800\"}}",
    };

    /// <summary>The tricky documents, then seeded mutations of <paramref name="valid"/>.</summary>
    private static IEnumerable<byte[]> Variants(string valid)
    {
        foreach (var t in Tricky)
        {
            yield return Encoding.UTF8.GetBytes(t);
        }

        // A fixed seed gives the same variants on each run, so a failure can be repeated. An extra
        // draw anywhere in the loop changes all the variants after it.
        var rng = new Random(7);
        var seed = Encoding.UTF8.GetBytes(valid);
        for (var i = 0; i < Mutations; i++)
        {
            // Cloned because one case writes into the array in place; without the copy its damage
            // would pile up in the seed.
            var bytes = (byte[])seed.Clone();
            switch (i % 4)
            {
                case 0:
                    // The upper bound of Next is exclusive, so at least the last byte goes, and
                    // the result may be empty.
                    bytes = bytes[..rng.Next(bytes.Length)];
                    break;
                case 1:
                    // The limit is drawn anew on each pass. It is at least 1 and at most 4, so one
                    // to four bytes are overwritten, the higher counts being rarer.
                    for (var n = 0; n < 1 + rng.Next(4); n++)
                    {
                        bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
                    }

                    break;
                case 2:
                    var at = rng.Next(bytes.Length);
                    // A whole tricky document lands at a random byte offset, inside a string, a
                    // number or between tokens.
                    var insert = Encoding.UTF8.GetBytes(Tricky[rng.Next(Tricky.Length)]);
                    bytes = [.. bytes[..at], .. insert, .. bytes[at..]];
                    break;
                default:
                    bytes = new byte[rng.Next(1, 200)];
                    rng.NextBytes(bytes);
                    break;
            }

            yield return bytes;
        }
    }

    /// <summary>
    /// Runs on through a test that calls Each twice, so write times keep rising from one file to
    /// the next.
    /// </summary>
    private int _variant;

    private void Each(string path, string valid, Action check)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        foreach (var bytes in Variants(valid))
        {
            File.WriteAllBytes(path, bytes);
            // A new time for every variant, so no reader takes it for the file it read last.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(++_variant));
            check();
        }
    }

    [Fact]
    public void Language_texts()
    {
        var folder = Path.Combine(DataDir, "texts");
        var library = QoAdsLibrary.Instance;
        Each(Path.Combine(folder, "En.json"), "{\"lbl_yes\": \"Yes\", \"k\": \"v\"}", () =>
        {
            library.TextsDirectory = folder;
            // The key k is present in the valid text and, with unusable values, in several tricky
            // ones; a null there must not reach the caller.
            Assert.NotNull(library.GetText("k", "default"));
        });
        library.Reset();
    }

    [Fact]
    public void Services_library_properties_and_state()
    {
        var library = QoAdsLibrary.Instance;
        Each(Path.Combine(DataDir, QoAdsLibrary.PropertiesFileName), "{\"n\": 3, \"s\": \"text\"}", () =>
        {
            // n and s come from the valid document, k from the tricky ones, where it is null, too
            // large, duplicated or a lone surrogate. The results are not compared: returning at
            // all is the test.
            library.GetIntProperty("n", 1);
            library.GetIntProperty("k", 1);
            library.GetStringProperty("s", "d");
            library.GetStringProperty("k", "d");
        });

        var state = Path.Combine(DataDir, QoAdsLibrary.StateFileName);
        Each(state, "{\"consentAccepted\": true}", () =>
        {
            library.Reset();
            library.CallStatic("isConsentAccepted", []);
        });
        library.Reset();
    }

    [Fact]
    public void Notification_schedule()
    {
        var path = Path.Combine(DataDir, NotificationsServiceLibrary.FileName);
        const string valid = "{\"n\": {\"Name\": \"n\", \"Title\": \"t\", \"Message\": \"m\", \"DelayMilliseconds\": 5, \"DueUtc\": \"2026-01-01T00:00:00Z\", \"Priority\": 0, \"Repeats\": 0, \"RepeatMilliseconds\": 0}}";
        Each(path, valid, () =>
        {
            // An empty schedule passes. What may not happen is that an entry such as the tricky
            // one with a null Name is listed with that null.
            foreach (var (_, s) in NotificationsServiceLibrary.Instance.ScheduledNotifications)
            {
                Assert.NotNull(s.Name);
                Assert.NotNull(s.Title);
            }
        });
    }

    [Fact]
    public void Games_service_player_file()
    {
        var client = new GamesServiceClient(DataDir) { AnswerDelaySeconds = 0f };
        // Sign-in is given two host steps before the loop starts to overwrite the player file.
        client.Authenticate((_, _) => { });
        Host.Step();
        Host.Step();
        var path = Path.Combine(DataDir, GamesServiceClient.FolderName, GamesServiceClient.PlayerIdOf(client.PlayerName) + ".json");
        Each(path, "{\"Name\": \"p\", \"Sessions\": 1, \"Scores\": {\"lb\": 5}, \"Achievements\": {}, \"Events\": {}, \"Stats\": {}}", () =>
        {
            client.ReportScore(10, "lb");
            client.IncrementEvent("ev", 1);
            Host.Step();
            // At least 10, not exactly 10: a damaged file can still parse and hold a higher score.
            // With 42 inserted before the 5 of the valid text, the stored score reads 425 and
            // rightly stays the best.
            Assert.True(client.BestScore("lb") >= 10, "the score is kept in a sound or a fresh file");
        });
    }

    [Fact]
    public void Store_json_storage()
    {
        var go = new GameObject("StorageJson");
        var storage = go.AddComponent<StorageJson>();
        storage.m_filePath = "store.json";
        Each(Path.Combine(DataDir, "store.json"), "{\"Currencies\": {\"coin1\": {\"Stock\": \"5\"}}, \"Products\": {\"a\": {\"Stock\": \"1\"}}}", () =>
        {
            storage.Read();
        });
    }

    [Fact]
    public void Remote_configuration_answer_and_cache()
    {
        foreach (var bytes in Variants("{\"a\": \"1\", \"b\": 2, \"c\": true, \"d\": [1]}"))
        {
            // GetString replaces invalid bytes with U+FFFD instead of throwing, so the parser
            // itself meets the damage.
            var text = Encoding.UTF8.GetString(bytes);
            try
            {
                // RemoteConfigFetchException is the agreed way to refuse an answer and is
                // swallowed; any other exception fails the test.
                RemoteConfigClient.ParseAnswer(text, "test");
            }
            catch (RemoteConfigFetchException)
            {
            }
        }
    }

    [Fact]
    public void A_damaged_schedule_is_kept_aside_and_the_new_one_is_written_whole()
    {
        var path = Path.Combine(DataDir, NotificationsServiceLibrary.FileName);
        Directory.CreateDirectory(DataDir);
        // Cut off with both objects still open, so it cannot parse.
        File.WriteAllText(path, "{\"n\": {\"Name\": null");
        NotificationsServiceLibrary.Instance.CallStatic("updateNotification",
            ["Chest", "title", "message", "ticker", false, 60_000L, 1, 0, 0L, "icon", "sound", new long[] { 0 }, 0]);

        // The suffix after .corrupt- is left open, but there must be exactly one such file,
        // holding the damaged text unchanged.
        var aside = Assert.Single(Directory.GetFiles(DataDir, NotificationsServiceLibrary.FileName + ".corrupt-*"));
        Assert.Equal("{\"n\": {\"Name\": null", File.ReadAllText(aside));
        Assert.Equal("Chest", Assert.Single(NotificationsServiceLibrary.Instance.ScheduledNotifications).Key);
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Fact]
    public void Statistics_that_are_not_finite_are_never_written_and_sign_in_still_completes()
    {
        var client = new GamesServiceClient(DataDir) { AnswerDelaySeconds = 0f };
        client.Authenticate((_, _) => { });
        Host.Run(2);
        // JSON has no number for infinity or NaN. The score reported next must be saved although
        // these statistics were set before it.
        client.SetPlayerStats(new PlayerStats { AvgSessionLength = float.PositiveInfinity, SpendProbability = float.NaN });
        client.ReportScore(7, "lb");
        Host.Run(2);
        Assert.Equal(7, client.BestScore("lb"));

        // A second client over the same folder has to sign in and find the 7 that the first one
        // stored.
        var again = new GamesServiceClient(DataDir) { AnswerDelaySeconds = 0f };
        var signedIn = false;
        again.Authenticate((ok, _) => signedIn = ok);
        Host.Run(2);
        Assert.True(signedIn);
        Assert.Equal(7, again.BestScore("lb"));
    }
}
