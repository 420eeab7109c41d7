using System.Globalization;
using System.Text;

namespace Ostrak.Meta;

/// <summary>
/// One row of the leaderboard: rank, flag, name, score, backgrounds, outline and medal. The
/// player's row also carries his name field, kept in the saved player name.
/// </summary>
public sealed class LeaderboardPlayerSlot : Behaviour
{
    /// <summary>Characters of a shown name at most; longer names are cut with an ellipsis.</summary>
    public const int NameLimit = 16;

    public Text? m_RankTxt;
    public Image? m_FlagIcon;
    public Text? m_PlayerName;
    public Text? m_Score;
    public Image? m_Background;
    public Image? m_RankBackground;
    public GameObject? m_Outline;
    public Image? m_Medal;
    public List<GameObject> m_FXValidation = new();
    public GameObject? m_playerDock;
    public InputField? m_playerNameEdit;

    public int m_Rank;

    private RectTransform? m_RectTransform;

    public RectTransform RectTransform => m_RectTransform ??= (RectTransform)Transform;

    public bool IsPlayer { get; private set; }

    public float Height => RectTransform.SizeDelta.Y;

    protected override void Awake()
    {
        if (m_playerNameEdit != null)
        {
            m_playerNameEdit.CharacterLimit = NameLimit;
            m_playerNameEdit.OnEndEdit.AddListener(_ => OnEditName());
        }
    }

    /// <summary>Fills the row for <paramref name="rank"/>; the player's row shows his name field, dock and outline.</summary>
    public void SetUp(int rank, bool player, string name, Sprite? flag, LeaderboardBackgroundColors colors, Sprite? medal, int score)
    {
        IsPlayer = player;
        LocalizationScript.Write(m_PlayerName, name);
        if (m_FlagIcon != null)
        {
            m_FlagIcon.Sprite = flag;
            m_FlagIcon.GameObject.SetActive(flag != null);
        }
        m_playerDock?.SetActive(player);
        m_Outline?.SetActive(player);
        m_Score?.GameObject.SetActive(player);
        if (m_playerNameEdit != null)
        {
            m_playerNameEdit.GameObject.SetActive(player);
            // Until the player has given a name the field is empty and its placeholder asks for one.
            m_playerNameEdit.Value = player && !NameWanted ? StoredName() : "";
        }
        // The fixed name gives way to the field on the player's row.
        m_PlayerName?.GameObject.SetActive(!player);
        SetScore(score);
        SetRank(rank, colors, medal);
        SetValidation(false);
    }

    /// <summary>Shows <paramref name="rank"/>, its colours and medal (the rank text stays visible beside a medal).</summary>
    public void SetRank(int rank, LeaderboardBackgroundColors colors, Sprite? medal)
    {
        m_Rank = rank;
        if (m_RankTxt != null) m_RankTxt.Value = "#" + rank.ToString(CultureInfo.InvariantCulture);
        if (m_Background != null) m_Background.Color = colors.backgroundColor;
        if (m_RankBackground != null) m_RankBackground.Color = colors.rankBackgroundColor;
        if (m_Medal != null)
        {
            m_Medal.Sprite = medal;
            m_Medal.GameObject.SetActive(medal != null);
        }
    }

    public void SetScore(int score)
    {
        if (m_Score != null) m_Score.Value = score.ToString("#,0", CultureInfo.InvariantCulture);
    }

    public void SetValidation(bool on)
    {
        foreach (var fx in m_FXValidation)
            if (fx.IsAlive()) fx.SetActive(on);
    }

    /// <summary>
    /// The name field's end of editing: its text, made safe, becomes the saved player name. The
    /// name is asked once: a field left empty keeps the default, and the next board shows it.
    /// </summary>
    public void OnEditName()
    {
        if (m_playerNameEdit == null || GCM.Instance is not { } gcm) return;
        string name = SafeName(m_playerNameEdit.Value);
        gcm.playerName = name;
        m_playerNameEdit.Value = name;
    }

    /// <summary>
    /// The saved name as a row shows it. One that a row cannot show as it is (control characters,
    /// too long, blank) is saved again in its shown form, with one warning.
    /// </summary>
    public static string StoredName()
    {
        string raw = Settings.GetString(GCM.PlayerNameKey, "You");
        string safe = SafeName(raw);
        if (safe == raw) return safe;
        Log.Warning($"Saved \"{GCM.PlayerNameKey}\" cannot be shown as it is; it is read as \"{safe}\".");
        Settings.SetString(GCM.PlayerNameKey, safe);
        return safe;
    }

    /// <summary>Asks for the name: typing goes to the field until Enter or a tap elsewhere.</summary>
    public void AskName()
    {
        if (m_playerNameEdit is { GameObject.ActiveInHierarchy: true } field) field.Focus();
    }

    /// <summary>Whether the player has not yet been asked for his name.</summary>
    public static bool NameWanted => !Settings.HasKey(GCM.PlayerNameKey);

    /// <summary>
    /// A name as a row shows it: control and formatting characters dropped, spaces folded, at most
    /// <see cref="NameLimit"/> characters; an empty name is "You". Names are shown as plain text.
    /// </summary>
    public static string SafeName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "You";
        var shown = new List<string>();
        bool space = false;
        var e = StringInfo.GetTextElementEnumerator(name);
        while (e.MoveNext())
        {
            string element = (string)e.Current;
            var rune = Rune.GetRuneAt(element, 0);
            if (Rune.IsWhiteSpace(rune))
            {
                space = shown.Count > 0;
                continue;
            }
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator)
                continue;
            if (space) shown.Add(" ");
            space = false;
            shown.Add(element);
            // Enough to know the name is too long.
            if (shown.Count > NameLimit) break;
        }
        if (shown.Count == 0) return "You";
        if (shown.Count <= NameLimit) return string.Concat(shown);
        // Cut to the limit with the ellipsis counted in.
        return string.Concat(shown.Take(NameLimit - 1)).TrimEnd() + "…";
    }
}
