using Torvana.Platform.Core;
using Torvana.Platform.Services;

namespace Torvana.Services;

// Leaderboard rows around the player with names, and the connectivity probe in front of them.
public sealed partial class GamesServiceHandler
{
    private int key;

    /// <summary>Number of leaderboard score answers received in this run.</summary>
    public int getLeaderboardKey() => key;

    /// <summary>Whether the games service can be reached. The probe asks the client, which answers without blocking
    /// the frame; a device build would read a well-known public page here.</summary>
    public bool HasConnection() => Client.Online;

    /// <summary>Reads <paramref name="pRowCount"/> rows centred on the player. Not signed in or offline: the callback is
    /// never called (the screen's own time-out covers this).</summary>
    public void GetLeaderboardDescriptions(string pLeaderboardId, int pRowCount, Action<sLeaderboardUserInfo[]> callback)
    {
        if (!HasConnection() || !Client.IsAuthenticated)
        {
            return;
        }

        var count = Math.Max(0, pRowCount);
        var rows = new sLeaderboardUserInfo[count];
        var ids = new string[count];
        Client.LoadScores(pLeaderboardId, count, scores =>
        {
            key++;
            var n = Math.Min(scores.Length, count);
            for (var i = 0; i < n; i++)
            {
                rows[i].points = scores[i].Value;
                rows[i].rank = scores[i].Rank;
                rows[i].key = key;
                ids[i] = scores[i].UserId;
            }

            var asked = new string[n];
            Array.Copy(ids, asked, n);
            Client.LoadUsers(asked, profiles =>
            {
                var m = Math.Min(profiles.Length, count);
                for (var i = 0; i < m; i++)
                {
                    rows[i].name = profiles[i].UserName;
                    rows[i].image = profiles[i].ImagePath;
                }

                try
                {
                    callback(rows);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, "Games service: leaderboard callback");
                }
            });
        });
    }
}
