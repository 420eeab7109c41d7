using System.Collections;
using System.Globalization;

namespace Ostrak.Meta;

/// <summary>
/// Builds the leaderboard's rows around the player and animates his climb: the other rows scroll
/// down past his row, which stays in front, while his score counts up; then the rows at or below
/// his new rank make room, and he takes it. The new rank is stored even when the climb is cut.
/// </summary>
public sealed class LeaderboardLayoutView : Behaviour
{
    public const string PlayerRankKey = "LeaderboardPlayerRank";

    public RectTransform? m_SlotParent;
    public Template? m_SlotPrefab;
    public LeaderboardData m_LeaderboardData = new();
    public LeaderboardAnimationData m_LeaderboardAnimationData = new();
    public List<string> m_PseudoPool = new();
    public List<Sprite> m_FlagPool = new();
    public List<LeaderboardPlayerSlot> m_Slots = new();
    public LeaderboardPlayerSlot? m_PlayerSlot;
    public int m_PlayerRank;
    public int previousRank = -1, newRank = -1;
    public bool skip;
    public Action? onComplete;

    /// <summary>The player's row index in view: the layout's, or higher up when his new rank is near the top.</summary>
    private int _playerIndex;
    private int _previousScore, _newScore;
    private Sprite? _playerFlag;
    private Coroutine? _routine;

    /// <summary>The rank climb is running or waiting on the continue button.</summary>
    public bool IsShowing { get; private set; }

    private LeaderboardRankData Rank => m_LeaderboardData.LeaderboardRankData;

    private float Step => (m_PlayerSlot?.Height ?? 150f) + m_LeaderboardData.margin;

    protected override void Awake() => GameObject.SetActive(false);

    /// <summary>The stored rank; anything outside 1 … the start rank reads as the start rank, with a warning.</summary>
    public int StoredRank
    {
        get
        {
            int start = Math.Max(1, Rank.playerStartRank);
            return MetaSettings.ReadInt(PlayerRankKey, start, r => r >= 1 && r <= start);
        }
    }

    /// <summary>
    /// Ranks gained for a total of <paramref name="score"/> slaps: toward the rank the curve gives
    /// for that total, at least <c>minRankStep</c>, at most <c>maxRankStep</c> and never past rank 1
    /// (the least step included: from rank 2 it is one rank, not a rank below 1).
    /// </summary>
    public int GetRankEarned(int score)
    {
        var r = Rank;
        float e = MathF.Sin(score / (float)Math.Max(1, r.maxScore) * MathF.PI / 2f);
        float target = MathF.Round(r.playerStartRank + (1 - r.playerStartRank) * Math.Clamp(e, 0f, 1f), MidpointRounding.ToEven);
        int d = (int)MathF.Abs(m_PlayerRank - target);
        int top = Math.Max(0, m_PlayerRank - 1);
        if (d < r.minRankStep) return Math.Min(r.minRankStep, top);
        return Math.Min(d, Math.Min(top, r.maxRankStep));
    }

    public int GetNextRank(int score) => m_PlayerRank - GetRankEarned(score);

    public void Show(int previousScore, int newScore, string playerName, Sprite? playerFlag, Action? complete)
    {
        _ = playerName;
        _previousScore = previousScore;
        _newScore = newScore;
        _playerFlag = playerFlag;
        onComplete = complete;
        skip = false;
        GameObject.SetActive(true);
        if (_routine != null) StopCoroutine(_routine);
        _routine = StartCoroutine(ShowAsync());
    }

    private IEnumerator ShowAsync()
    {
        IsShowing = true;
        if (FX.Instance is { } fx) fx.mainSource.Play(fx.leaderboardSlide);
        m_PlayerRank = StoredRank;
        previousRank = m_PlayerRank;
        // Rank 1 cannot climb; below it the step never passes rank 1.
        newRank = m_PlayerRank - GetRankEarned(_newScore);
        SendEvent("show_leaderboard");

        yield return Fill();

        if (skip) Hide();
        else skip = true;
    }

    private IEnumerator Fill()
    {
        int p = m_PlayerRank;
        int slots = Math.Max(2, m_LeaderboardData.slotCount);
        _playerIndex = Math.Clamp(Math.Min(m_LeaderboardData.playerSlotIndex, newRank - 1), 0, slots - 1);
        for (int i = 0; i < slots; i++)
        {
            int rank = p - _playerIndex + i;
            var slot = MakeSlot(i);
            if (slot == null) yield break;
            if (i == _playerIndex)
            {
                m_PlayerSlot = slot;
                slot.SetUp(p, true, "You", _playerFlag, Rank.ColorsOf(p, true), m_LeaderboardData.MedalOf(p), _previousScore);
            }
            else
            {
                slot.SetUp(rank, false, "Player", RandomFlag(), Rank.ColorsOf(rank, false), m_LeaderboardData.MedalOf(rank), 0);
                m_Slots.Add(slot);
            }
        }

        if (LeaderboardPlayerSlot.NameWanted) m_PlayerSlot?.AskName();
        if (p > 1 && m_PlayerSlot != null)
        {
            // The player's row is drawn above the others while they scroll past it.
            m_PlayerSlot.Transform.SetAsLastSibling();
            yield return Animate();
        }
        else
        {
            yield return Wait(1.5f);
        }
    }

    private LeaderboardPlayerSlot? MakeSlot(int index)
    {
        if (m_SlotPrefab == null || m_SlotParent == null)
        {
            Log.Warning("The leaderboard has no row template or row parent; it shows no rows.");
            return null;
        }
        var go = Instantiate(m_SlotPrefab, m_SlotParent);
        var slot = go.GetComponent<LeaderboardPlayerSlot>();
        if (slot == null)
        {
            Log.Warning("The leaderboard's row template has no row component.");
            Destroy(go);
            return null;
        }
        var r = slot.RectTransform;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1f);
        r.Pivot = new Vector2(0.5f, 1f);
        r.AnchoredPosition = new Vector2(0f, -index * (slot.Height + m_LeaderboardData.margin));
        return slot;
    }

    private Sprite? RandomFlag() => m_FlagPool.Count == 0 ? null : m_FlagPool[MF.RangeI(0, m_FlagPool.Count)];

    private IEnumerator Animate()
    {
        var player = m_PlayerSlot!;
        var anim = m_LeaderboardAnimationData;
        int p = m_PlayerRank;
        int step = p - newRank;

        if (!skip) yield return ScaleRow(player, anim.playerUpScaleFactor, anim.playerUpScaleDuration);
        if (!skip) yield return Climb(player, step);
        if (!skip)
        {
            yield return Wait(0.3f);
            MakeRoom();
            yield return null;
            Wrap();
        }
        if (!skip) yield return ScaleRow(player, 1f, anim.playerDownScaleDuration);
        if (!skip) yield return Wait(0.3f);
        if (!skip)
        {
            if (FX.Instance is { } fx) fx.mainSource.Play(fx.leaderboardPositive);
            Haptics.Instance?.HapticVibrate(1);
        }
        player.SetRank(newRank, Rank.ColorsOf(newRank, true), m_LeaderboardData.MedalOf(newRank));
        player.SetScore(_newScore);
        player.SetValidation(true);
        Settings.SetInt(PlayerRankKey, newRank);
        if (!skip) yield return Wait(anim.WaitingTimeInMilliSeconds / 1000f);
    }

    /// <summary>Waits <paramref name="seconds"/>, or less once the continue button cut the showing short.</summary>
    private IEnumerator Wait(float seconds)
    {
        float elapsed = 0f;
        while (elapsed < seconds && !skip)
        {
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }

    private IEnumerator ScaleRow(LeaderboardPlayerSlot row, float to, float duration)
    {
        var t = row.Transform;
        float from = t.LocalScale.X, elapsed = 0f;
        while (elapsed < duration && !skip)
        {
            elapsed += Time.DeltaTime;
            float s = Mathf.Lerp(from, to, Math.Clamp(elapsed / duration, 0f, 1f));
            t.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
        t.LocalScale = new Vector3(to, to, 1f);
    }

    /// <summary>
    /// The other rows scroll down one row per rank gained, each slice shorter than the last so the
    /// climb speeds up, while the player's score and rank count along with the ease.
    /// </summary>
    private IEnumerator Climb(LeaderboardPlayerSlot player, int s)
    {
        var anim = m_LeaderboardAnimationData;
        int h = (int)MathF.Round(s * 0.1f, MidpointRounding.ToEven);
        float elapsed = 0f, planned = 0f;
        float step = Step;
        for (int i = 0; i < s && !skip; i++)
        {
            if (h != 0 && i % h == 0) Haptics.Instance?.HapticVibrate(0);
            float eased = Easing.Evaluate(Ease.OutQuad, i / (float)s);
            player.SetScore((int)MathF.Round(Mathf.Lerp(_previousScore, _newScore, eased), MidpointRounding.ToEven));
            player.SetRank(m_PlayerRank - i, Rank.ColorsOf(m_PlayerRank - i, true), m_LeaderboardData.MedalOf(m_PlayerRank - i));
            float slice = (anim.duration - elapsed) / MathF.Pow(s - i, 1.3f);
            planned += slice;
            // The next rank above comes in from the top as the bottom row leaves.
            Wrap();
            if (elapsed <= planned && slice > 0f)
            {
                var starts = new float[m_Slots.Count];
                for (int k = 0; k < m_Slots.Count; k++) starts[k] = m_Slots[k].RectTransform.AnchoredPosition.Y;
                float t = 0f;
                while (t < slice && !skip)
                {
                    t += Time.DeltaTime;
                    float f = Math.Clamp(t / slice, 0f, 1f);
                    for (int k = 0; k < m_Slots.Count; k++)
                        SetY(m_Slots[k], starts[k] - step * f);
                    yield return null;
                }
                for (int k = 0; k < m_Slots.Count; k++) SetY(m_Slots[k], starts[k] - step);
                elapsed += t;
            }
            else
            {
                foreach (var row in m_Slots) SetY(row, row.RectTransform.AnchoredPosition.Y - step);
            }
            // The row just passed falls one rank behind the player.
            PassRow(m_PlayerRank - i - 1);
        }
        player.SetScore(_newScore);
    }

    private static void SetY(LeaderboardPlayerSlot row, float y)
    {
        var r = row.RectTransform;
        r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y);
    }

    /// <summary>The lowest row becomes the rank above the top one, one row above it, when that rank exists.</summary>
    private void Wrap()
    {
        if (m_Slots.Count < 2) return;
        LeaderboardPlayerSlot first = m_Slots[0], last = m_Slots[0];
        foreach (var row in m_Slots)
        {
            if (row.RectTransform.AnchoredPosition.Y > first.RectTransform.AnchoredPosition.Y) first = row;
            if (row.RectTransform.AnchoredPosition.Y < last.RectTransform.AnchoredPosition.Y) last = row;
        }
        int rank = first.m_Rank - 1;
        if (rank <= 0) return;
        last.SetUp(rank, false, "Player", RandomFlag(), Rank.ColorsOf(rank, false), m_LeaderboardData.MedalOf(rank), 0);
        SetY(last, first.RectTransform.AnchoredPosition.Y + Step);
        m_Slots.Remove(last);
        m_Slots.Insert(0, last);
    }

    private void PassRow(int rank)
    {
        foreach (var row in m_Slots)
        {
            if (row.m_Rank != rank) continue;
            row.SetRank(rank + 1, Rank.ColorsOf(rank + 1, false), m_LeaderboardData.MedalOf(rank + 1));
            return;
        }
    }

    /// <summary>
    /// The rows the player overtook (now ranked just behind him, down to his old rank) move down a
    /// row: they close the gap his old place left and free his new one. Rows below keep their place.
    /// </summary>
    private void MakeRoom()
    {
        foreach (var row in m_Slots)
            if (row.m_Rank > newRank && row.m_Rank <= m_PlayerRank) SetY(row, row.RectTransform.AnchoredPosition.Y - Step);
    }

    /// <summary>The continue button: a first press during the climb cuts it short; afterwards it hides the board.</summary>
    public void StopShowing()
    {
        VIZOManager.instance?.OnHideMSG("load_msg");
        if (skip) Hide();
        else skip = true;
    }

    private void Hide()
    {
        if (!IsShowing) return;
        IsShowing = false;
        SendEvent("hide_leaderboard");
        if (_routine != null) StopCoroutine(_routine);
        _routine = null;
        foreach (var row in m_Slots)
            if (row.IsAlive()) Destroy(row.GameObject);
        m_Slots.Clear();
        if (m_PlayerSlot.IsAlive()) Destroy(m_PlayerSlot!.GameObject);
        m_PlayerSlot = null;
        previousRank = newRank = -1;
        GameObject.SetActive(false);
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    private void SendEvent(string name)
    {
        OstrakSauce.TrackCustomEvent(name, new Dictionary<string, object?>
        {
            ["category"] = "custom",
            ["level_number"] = OstrakSauce.GetLevel(),
            ["game_count"] = OstrakSauce.GetGameCount().ToString(CultureInfo.InvariantCulture),
            ["previous_rank"] = previousRank,
            ["new_rank"] = newRank,
        });
    }
}
