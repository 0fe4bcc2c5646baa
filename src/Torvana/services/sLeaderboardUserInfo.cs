namespace Torvana.Services;

/// <summary>One leaderboard row. A row the service did not fill keeps the defaults: no name, 0 points, no picture,
/// rank 0, key 0. <see cref="image"/> is the picture file of the user, or null.</summary>
public struct sLeaderboardUserInfo
{
    public string? name;
    public long points;
    public string? image;
    public int rank;
    public int key;
}
