namespace Ostrak.Meta;

/// <summary>The leaderboard's layout: rows shown, the player's row once he is off the top, the gap between rows, rank and medals.</summary>
public sealed class LeaderboardData
{
    public int slotCount = 8;
    public int playerSlotIndex = 5;
    public float margin = 12f;
    public LeaderboardRankData LeaderboardRankData = new();
    public List<LeaderboardMedalData> leaderboardMedalDatas = new();

    /// <summary>The medal of the first entry whose ranges hold <paramref name="rank"/>, or none.</summary>
    public Sprite? MedalOf(int rank)
    {
        foreach (var m in leaderboardMedalDatas)
            if (LeaderboardRankColorData.InAny(m.ranges, rank)) return m.medalSprite;
        return null;
    }
}

/// <summary>The rank curve: where the player starts, how far one showing moves him, the total of slaps that reaches rank 1.</summary>
public sealed class LeaderboardRankData
{
    public int playerStartRank = 1000;
    public int minRankStep = 3;
    public int maxRankStep = 80;
    public int maxScore = 4000;
    public List<LeaderboardRankColorData> colorDatas = new();

    /// <summary>The colours of the first entry whose ranges hold <paramref name="rank"/>; none gives transparent black.</summary>
    public LeaderboardBackgroundColors ColorsOf(int rank, bool player)
    {
        foreach (var c in colorDatas)
        {
            if (!LeaderboardRankColorData.InAny(c.rankRanges, rank)) continue;
            return player
                ? new LeaderboardBackgroundColors(c.playerBackgroundColor, c.playerRankBackgroundColor)
                : new LeaderboardBackgroundColors(c.backgroundColor, c.rankBackgroundColor);
        }
        return new LeaderboardBackgroundColors(new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 0f));
    }
}

/// <summary>Row colours for the ranks in <see cref="rankRanges"/>, for other rows and for the player's.</summary>
public sealed class LeaderboardRankColorData
{
    /// <summary>Pairs (x, y): a rank r lies in one when x &lt; r ≤ y.</summary>
    public List<(int x, int y)> rankRanges = new();
    public Color backgroundColor, rankBackgroundColor;
    public Color playerBackgroundColor, playerRankBackgroundColor;

    public static bool InAny(List<(int x, int y)> ranges, int rank)
    {
        foreach (var (x, y) in ranges)
            if (x < rank && rank <= y) return true;
        return false;
    }
}

/// <summary>The medal drawn on the rows of the ranks in <see cref="ranges"/>.</summary>
public sealed class LeaderboardMedalData
{
    public List<(int x, int y)> ranges = new();
    public Sprite? medalSprite;
}

public readonly record struct LeaderboardBackgroundColors(Color backgroundColor, Color rankBackgroundColor);

/// <summary>Timings of the player's climb.</summary>
public sealed class LeaderboardAnimationData
{
    public float playerUpScaleDuration = 0.2f;
    public float playerUpScaleFactor = 1.1f;
    public float playerDownScaleDuration = 0.4f;
    public float duration = 4f;
    public float waitingTime = 2.5f;

    public int WaitingTimeInMilliSeconds => (int)MathF.Round(waitingTime * 1000f, MidpointRounding.ToEven);
}
