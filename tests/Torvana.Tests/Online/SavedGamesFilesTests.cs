/*
 * Checks the file-backed saved game store: opening before any save reports not found, and after a
 * save the blob, played time and description all come back.
 */
using Torvana.Online;
using Torvana.Platform.Core;

namespace Torvana.Tests.Online;

public class SavedGamesFilesTests : EngineFixture
{
    [Fact]
    public void The_file_twin_keeps_the_blob_and_the_played_time_and_description_and_opens_absent_as_not_found()
    {
        var files = new GameObject("SavedGamesFiles").AddComponent<SavedGamesFiles>();
        var opened = new List<(bool Found, TimeSpan Played, string? Text)>();
        files.OpenGameData((f, t, d) => opened.Add((f, t, d)));
        Host.Run(2);
        Assert.False(opened[0].Found);
        Assert.Equal(TimeSpan.Zero, opened[0].Played);

        var saved = new List<bool>();
        files.SaveGame(new byte[] { 1, 2, 3 }, new TimeSpan(1, 2, 3, 4), "202503170905|XR-200", saved.Add);
        Host.Run(2);
        Assert.Equal(new[] { true }, saved);
        // One day, 2 h, 3 min and 4 s are written as "1.02:03:04", then '#' and the description.
        // The description's own '|' is kept as it is, and the blob is not in this text.
        Assert.Equal("1.02:03:04#202503170905|XR-200", File.ReadAllText(Path.Combine(DataDir, "SavedGames", "roadValeEncData.txt")));

        files.OpenGameData((f, t, d) => opened.Add((f, t, d)));
        byte[]? loaded = null;
        files.LoadGameData(b => loaded = b);
        Host.Run(2);
        Assert.Equal((true, new TimeSpan(1, 2, 3, 4), "202503170905|XR-200"), opened[1]);
        Assert.Equal(new byte[] { 1, 2, 3 }, loaded);
    }
}
