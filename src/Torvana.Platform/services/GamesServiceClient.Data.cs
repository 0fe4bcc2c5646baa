using System.Text.Json;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Platform.Services;

// Scores, statistics, achievements and events of the signed-in player, and the player file that keeps them.
// The leaderboards also hold a fixed field of rival players, derived from the leaderboard id, so that a table has
// rows around the player. Requests made while not signed in are answered with failures or empty results.
public sealed partial class GamesServiceClient
{
    private static readonly string[] RivalNames =
    {
        "Marta R.", "Kenji", "LenaDrives", "Tomasz", "Amira_K", "RoadRunner", "Joao P.", "Svenja", "NightRider",
        "Carla G.", "Dmitri", "Yuki", "Olu", "Priya", "Mateo",
    };

    private static readonly JsonSerializerOptions FileOptions = new() { WriteIndented = true };

    private sealed class PlayerFile
    {
        public string Name { get; set; } = string.Empty;
        public int Sessions { get; set; }
        public Dictionary<string, long> Scores { get; set; } = new(StringComparer.Ordinal);
        public Dictionary<string, AchievementState> Achievements { get; set; } = new(StringComparer.Ordinal);
        public Dictionary<string, long> Events { get; set; } = new(StringComparer.Ordinal);
        public PlayerStats Stats { get; set; } = new();
    }

    private sealed class AchievementState
    {
        public bool Unlocked { get; set; }
        public int Steps { get; set; }
        public DateTime? UnlockedUtc { get; set; }
    }

    /// <summary>Adds an achievement of the games-service project (the game supplies its ids as configuration).</summary>
    public void DefineAchievement(AchievementDescription description) => _catalogue[description.Id] = description;

    /// <summary>Posts a score; the best score per leaderboard is kept. <paramref name="callback"/> gets success.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool>? callback = null)
    {
        if (!RequireUser(callback))
        {
            return;
        }

        var file = Load();
        if (!file.Scores.TryGetValue(leaderboardId, out var best) || score > best)
        {
            file.Scores[leaderboardId] = score;
            Save(file);
        }

        Trace($"score {score} posted to {leaderboardId}");
        if (callback != null)
        {
            Answer(() => callback(true));
        }
    }

    /// <summary>Up to <paramref name="rowCount"/> all-time public scores centred on the player, best first.</summary>
    public void LoadScores(string leaderboardId, int rowCount, Action<LeaderboardScore[]> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var rows = Math.Max(0, rowCount);
        if (_user == null)
        {
            Answer(() => callback(Array.Empty<LeaderboardScore>()));
            return;
        }

        var entries = new List<(string Id, long Value)>();
        var seed = StableHash(leaderboardId);
        for (var i = 0; i < RivalNames.Length; i++)
        {
            var value = (long)((seed >> (i % 16)) % 5000) + (RivalNames.Length - i) * 1500L;
            entries.Add((RivalId(i), value));
        }

        var file = Load();
        if (file.Scores.TryGetValue(leaderboardId, out var own))
        {
            entries.Add((_user.Id, own));
        }

        entries.Sort(static (a, b) => b.Value != a.Value ? b.Value.CompareTo(a.Value) : string.CompareOrdinal(a.Id, b.Id));
        var playerIndex = entries.FindIndex(e => e.Id == _user.Id);
        var start = playerIndex < 0 ? 0 : Math.Clamp(playerIndex - rows / 2, 0, Math.Max(0, entries.Count - rows));
        var count = Math.Min(rows, entries.Count - start);
        var result = new LeaderboardScore[count];
        for (var i = 0; i < count; i++)
        {
            result[i] = new LeaderboardScore(entries[start + i].Id, entries[start + i].Value, start + i + 1);
        }

        Answer(() => callback(result));
    }

    /// <summary>The profiles of <paramref name="ids"/>, in the same order; unknown ids are left out.</summary>
    public void LoadUsers(string[] ids, Action<UserProfile[]> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var result = new List<UserProfile>();
        foreach (var id in ids ?? Array.Empty<string>())
        {
            if (_user != null && id == _user.Id)
            {
                result.Add(new UserProfile(id, _user.UserName, null));
            }
            else if (id != null && id.StartsWith("rival_", StringComparison.Ordinal)
                && int.TryParse(id.AsSpan(6), out var i) && i >= 0 && i < RivalNames.Length)
            {
                result.Add(new UserProfile(id, RivalNames[i], null));
            }
        }

        var array = result.ToArray();
        Answer(() => callback(array));
    }

    /// <summary>The player's statistics with <see cref="StatsStatus"/>; not signed in answers NotAuthorized.</summary>
    public void LoadPlayerStats(Action<PlayerStatsStatus, PlayerStats> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_user == null)
        {
            Answer(() => callback(PlayerStatsStatus.NotAuthorized, new PlayerStats()));
            return;
        }

        var status = StatsStatus;
        var file = Load();
        var stats = file.Stats with { NumberOfSessions = Math.Max(file.Stats.NumberOfSessions, file.Sessions) };
        Answer(() => callback(status, stats));
    }

    /// <summary>Replaces the statistics the service holds for the signed-in player (tests, developer console).</summary>
    public void SetPlayerStats(PlayerStats stats)
    {
        if (_user == null)
        {
            return;
        }

        var file = Load();
        file.Stats = stats;
        Save(file);
    }

    public void UnlockAchievement(string id, Action<bool>? callback = null)
    {
        if (!RequireUser(callback))
        {
            return;
        }

        var file = Load();
        var state = file.Achievements.TryGetValue(id, out var s) ? s : file.Achievements[id] = new AchievementState();
        if (!state.Unlocked)
        {
            state.Unlocked = true;
            state.UnlockedUtc = DateTime.UtcNow;
            if (_catalogue.TryGetValue(id, out var d) && d.TotalSteps > 0)
            {
                state.Steps = d.TotalSteps;
            }

            Save(file);
            Trace("achievement unlocked: " + id);
        }

        if (callback != null)
        {
            Answer(() => callback(true));
        }
    }

    /// <summary>Adds steps to an incremental achievement; it unlocks when it reaches its total.</summary>
    public void IncrementAchievement(string id, int steps, Action<bool>? callback = null)
    {
        if (!RequireUser(callback))
        {
            return;
        }

        var file = Load();
        var state = file.Achievements.TryGetValue(id, out var s) ? s : file.Achievements[id] = new AchievementState();
        state.Steps = (int)Math.Clamp((long)state.Steps + Math.Max(0, steps), 0, int.MaxValue);
        if (!state.Unlocked && _catalogue.TryGetValue(id, out var d) && d.TotalSteps > 0 && state.Steps >= d.TotalSteps)
        {
            state.Unlocked = true;
            state.UnlockedUtc = DateTime.UtcNow;
        }

        Save(file);
        if (callback != null)
        {
            Answer(() => callback(true));
        }
    }

    public void LoadAchievements(Action<AchievementRecord[]> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var list = new List<AchievementRecord>();
        if (_user != null)
        {
            foreach (var (id, s) in Load().Achievements)
            {
                list.Add(new AchievementRecord(id, s.Unlocked, s.Steps, s.UnlockedUtc));
            }
        }

        var array = list.ToArray();
        Answer(() => callback(array));
    }

    /// <summary>The record of one achievement of the signed-in player, at once: the stored one, a locked one for an
    /// achievement of the project the player has not touched yet, or null (not signed in, or an unknown id).</summary>
    public AchievementRecord? GetAchievement(string id)
    {
        if (_user == null)
        {
            return null;
        }

        if (!Load().Achievements.TryGetValue(id, out var s))
        {
            return _catalogue.ContainsKey(id) ? new AchievementRecord(id, false, 0, null) : null;
        }

        return new AchievementRecord(id, s.Unlocked, s.Steps, s.UnlockedUtc);
    }

    /// <summary>The client's own achievements screen; a desktop has none, so the request is logged.</summary>
    public void ShowAchievementsUI() => Debug.Log("Games service: achievements screen requested");

    public void LoadAchievementDescriptions(Action<AchievementDescription[]> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var array = new AchievementDescription[_catalogue.Count];
        _catalogue.Values.CopyTo(array, 0);
        Answer(() => callback(array));
    }

    /// <summary>Adds to a games-service event's count; nothing when not signed in.</summary>
    public void IncrementEvent(string id, uint steps)
    {
        if (_user == null)
        {
            return;
        }

        var file = Load();
        file.Events[id] = (file.Events.TryGetValue(id, out var n) ? n : 0) + steps;
        Save(file);
    }

    /// <summary>The stored count of an event of the signed-in player (0 when none or not signed in).</summary>
    public long EventCount(string id) => _user != null && Load().Events.TryGetValue(id, out var n) ? n : 0;

    /// <summary>The best stored score of the signed-in player on a leaderboard, or null.</summary>
    public long? BestScore(string leaderboardId) => _user != null && Load().Scores.TryGetValue(leaderboardId, out var v) ? v : null;

    private bool RequireUser(Action<bool>? callback)
    {
        if (_user != null)
        {
            return true;
        }

        Trace("request refused: not signed in");
        if (callback != null)
        {
            Answer(() => callback(false));
        }

        return false;
    }

    private static string RivalId(int i) => "rival_" + i;

    private static uint StableHash(string text)
    {
        var h = 2166136261u;
        foreach (var c in text)
        {
            h = (h ^ c) * 16777619u;
        }

        return h;
    }

    private string FilePath => Path.Combine(DataDirectory, FolderName, (_user?.Id ?? "player") + ".json");

    private PlayerFile Load()
    {
        var path = FilePath;
        if (!File.Exists(path))
        {
            return new PlayerFile { Name = _user?.UserName ?? string.Empty };
        }

        try
        {
            var file = JsonSerializer.Deserialize<PlayerFile>(File.ReadAllText(path)) ?? throw new FormatException("the file holds null");
            Validate(file);
            return file;
        }
        catch (Exception e) when (DataFiles.IsIo(e) || DataFiles.IsMalformed(e))
        {
            // Keep the damaged file beside the new one rather than overwrite what the player earned.
            var aside = path + ".damaged";
            Debug.LogError($"Games service: player file {path} unreadable ({e.Message}); kept as {aside}, starting afresh");
            try
            {
                File.Copy(path, aside, overwrite: true);
                File.Delete(path);
            }
            catch (Exception copy) when (DataFiles.IsIo(copy))
            {
                Debug.LogError($"Games service: {path} could not be set aside: {copy.Message}");
            }

            return new PlayerFile { Name = _user?.UserName ?? string.Empty };
        }
    }

    // Every member a later call reads must be there, and every number must be one that can be written back.
    private static void Validate(PlayerFile file)
    {
        if (file.Name == null || file.Scores == null || file.Achievements == null || file.Events == null || file.Stats == null)
        {
            throw new FormatException("a member is null");
        }

        foreach (var (id, state) in file.Achievements)
        {
            if (state == null)
            {
                throw new FormatException($"achievement {id} is null");
            }
        }

        var st = file.Stats;
        if (!Finite(st.AvgSessionLength) || !Finite(st.ChurnProbability) || !Finite(st.SessPercentile) || !Finite(st.SpendPercentile)
            || !Finite(st.SpendProbability) || !Finite(st.TotalSpendNext28Days))
        {
            throw new FormatException("a statistic is not a finite number");
        }
    }

    private static bool Finite(float? v) => v == null || float.IsFinite(v.Value);

    // A statistic that is not a finite number cannot be written as JSON; it goes back to its default.
    private static PlayerStats Writable(PlayerStats st)
    {
        var d = new PlayerStats();
        return st with
        {
            AvgSessionLength = float.IsFinite(st.AvgSessionLength) ? st.AvgSessionLength : d.AvgSessionLength,
            ChurnProbability = Finite(st.ChurnProbability) ? st.ChurnProbability : d.ChurnProbability,
            SessPercentile = float.IsFinite(st.SessPercentile) ? st.SessPercentile : d.SessPercentile,
            SpendPercentile = float.IsFinite(st.SpendPercentile) ? st.SpendPercentile : d.SpendPercentile,
            SpendProbability = float.IsFinite(st.SpendProbability) ? st.SpendProbability : d.SpendProbability,
            TotalSpendNext28Days = Finite(st.TotalSpendNext28Days) ? st.TotalSpendNext28Days : d.TotalSpendNext28Days,
        };
    }

    /// <summary>Teaches the serializer the player file's and the saved-game file's types, so that the first save or
    /// read in a frame is quick (the first of each costs tens of milliseconds). Any thread.</summary>
    internal static void WarmUpSerializer()
    {
        var file = new PlayerFile();
        file.Achievements["a"] = new AchievementState { UnlockedUtc = DateTime.UnixEpoch };
        _ = JsonSerializer.Deserialize<PlayerFile>(JsonSerializer.Serialize(file, FileOptions));
        WarmUpSlotSerializer();
    }

    private void Save(PlayerFile file)
    {
        var path = FilePath;
        file.Stats = Writable(file.Stats ?? new PlayerStats());
        DataFiles.WriteAtomic(path, JsonSerializer.Serialize(file, FileOptions), "Games service player file");
    }
}
