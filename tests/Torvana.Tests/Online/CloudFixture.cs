using Torvana.Content.Cars;
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Services;
using Torvana.Platform.Storage;
using Torvana.Services;
using Torvana.Store;
using Torvana.Tests.Foundation;
using Torvana.Tests.Store;

namespace Torvana.Tests.Online;

/// <summary>The screens, the store and the games-service object with the cloud saved game, as the run holds them;
/// a signed-in player whose slot files live in this test's data folder.</summary>
public abstract class CloudFixture : GameScreensFixture
{
    protected CloudFixture(params string[] screens)
        : base(Concat(screens, FondoScreen.Name, ConfirmScreen.Name))
    {
        Configuration.MaxMissionNumberProvider = static kind => kind == eMission.race ? 4 : 3;
        CarStoreTemplate.AddAllTo(Registry);
        Store = StoreScene.NewStore();
        var services = SceneServices.GamesService();
        Handler = services.GetComponent<GamesServiceHandler>()!;
        SavedGames = services.GetComponent<GamesServiceSavedGames>()!;
        Client = new GamesServiceClient(DataDir) { AnswerDelaySeconds = 0.05f };
        Handler.Client = Client;
        Handler.InitGPS();
        Host.Step();
    }

    protected MyStore Store { get; }

    protected GamesServiceHandler Handler { get; }

    protected GamesServiceSavedGames SavedGames { get; }

    protected GamesServiceClient Client { get; }

    protected static Configuration Config => Configuration.Instance;

    protected static GuiGamesService Flows => GuiGamesService.Instance;

    protected void SignIn()
    {
        var answered = false;
        Handler.Login(_ => answered = true);
        Assert.True(Host.RunUntil(() => answered, 120));
        Assert.True(Handler.Logued);
    }

    /// <summary>Writes a one-byte copy whose description has a stamp but no bar, so it carries no date.</summary>
    protected void CommitDatelessCopy()
    {
        Client.OpenWithAutomaticConflictResolution(Common.keyFilenameCloud, SavedGameDataSource.ReadCacheOrNetwork, SavedGameConflictResolution.UseLongestPlaytime,
            (_, m) => Client.CommitUpdate(m!, new SavedGameMetadataUpdate(TimeSpan.Zero, "202503170905"), new byte[] { 1 }, (_, _) => { }));
        Host.RunSeconds(0.5f);
    }

    /// <summary>The slot's blob file, as the stand-in keeps it.</summary>
    protected string SlotBlobPath => Path.Combine(Client.SavedGamesDirectory!, Common.keyFilenameCloud + ".bin");

    /// <summary>The front dialog, or null.</summary>
    protected static GuiConfirm? Dialog()
    {
        GuiConfirm? front = null;
        foreach (var go in GameObject.FindGameObjectsWithTag(GuiManager.GuiTag))
        {
            if (go.name == ConfirmScreen.Name && go.GetComponent<GuiConfirm>() is { Answered: false } d)
            {
                front = d;
            }
        }

        return front;
    }

    /// <summary>Waits for the dialog whose text starts with the text of <paramref name="key"/>.</summary>
    protected GuiConfirm WaitForDialog(string key, int frames = 1200)
    {
        var start = Squeeze(QoAds.LanguageValue(key));
        Assert.True(Host.RunUntil(() => Dialog() is { } d && Squeeze(d.Text).StartsWith(start, StringComparison.Ordinal), frames),
            $"the dialog \"{key}\" opens (front: \"{Dialog()?.Text}\")");
        Host.Run(2);
        return Dialog()!;
    }

    /// <summary>Everything the local store holds, for a before-and-after comparison.</summary>
    protected static SortedDictionary<string, string> Snapshot()
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in ((CachedKeyValueStore)PlayerPrefs.Store).Snapshot())
        {
            all[key] = value.Kind + ":" + value.Int + ":" + value.Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + ":" + value.Text;
        }

        return all;
    }

    private static string[] Concat(string[] a, params string[] b)
    {
        var list = new List<string>(a);
        list.AddRange(b);
        return list.ToArray();
    }

    private static string Squeeze(string text) => string.Concat(text.Where(static c => !char.IsWhiteSpace(c)));
}
