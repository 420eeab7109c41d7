using System.Globalization;

namespace Ostrak.Meta;

/// <summary>
/// Keeps the time of the last collection of offline earnings and computes what the player earned
/// while away: the coins per hour of an upgrade times the hours away, at most
/// <see cref="MaxHours"/>. The stored time is the 64-bit local date-time encoding in decimal.
/// </summary>
public sealed class OfflineEarningsManager : Behaviour
{
    public const string LAST_COLLECT = "OstrakOfflineDate";

    /// <summary>Hours away that are paid at most.</summary>
    public const double MaxHours = 5.0;

    /// <summary>Hours away before anything is offered.</summary>
    public const double MinHours = 1.0;

    /// <summary>A stored time this far ahead of the clock is still taken as the clock's own jitter.</summary>
    public static readonly TimeSpan FutureTolerance = TimeSpan.FromMinutes(1);

    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    private static OfflineEarningsManager? _instance;

    /// <summary>The panel may still be offered in this run of the program; the first check clears it.</summary>
    private static bool _canCollect = true;

    /// <summary>The local clock; tests move it.</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public static OfflineEarningsManager? Instance =>
        _instance.IsAlive() ? _instance : _instance = GameObject.FindObjectOfType<OfflineEarningsManager>();

    /// <summary>The upgrade whose value is the coins per hour.</summary>
    public IncrementalConfig? Config;

    public float FakeHours;
    public int GameInARow = 1;

    private DateTime _lastCollect;

    public DateTime LastCollect => _lastCollect;

    /// <summary>Whether the panel may still be offered in this run of the program.</summary>
    public static bool CanCollect => _canCollect;

    protected override void Awake()
    {
        _instance = this;
        _lastCollect = Clock();
        Load();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// Reads the stored time. A missing or unreadable one starts the clock now, so nothing is owed
    /// for the time before; so does one in the future (the clock was set back), which would
    /// otherwise hold the panel back until the clock caught up with it.
    /// </summary>
    private void Load()
    {
        var now = Clock();
        string saved = Settings.GetString(LAST_COLLECT, "");
        if (saved.Length == 0)
        {
            Restart(now);
            return;
        }
        if (!TryDecode(saved, out var stored))
        {
            Log.Warning($"Saved \"{LAST_COLLECT}\" is not a date ('{Shorten(saved)}'); the offline clock starts now.");
            Restart(now);
            return;
        }
        if (stored - now > FutureTolerance)
        {
            Log.Warning($"Saved \"{LAST_COLLECT}\" lies ahead of the clock ({stored:O}); the offline clock starts now.");
            Restart(now);
            return;
        }
        _lastCollect = stored;
    }

    private void Restart(DateTime now)
    {
        _lastCollect = now;
        Settings.SetString(LAST_COLLECT, Encode(now));
    }

    /// <summary>The stored form: the local date-time's 64-bit encoding, in decimal.</summary>
    public static string Encode(DateTime localTime) =>
        DateTime.SpecifyKind(localTime, DateTimeKind.Local).ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the stored form back as a local date-time; false for anything that is not one.</summary>
    public static bool TryDecode(string saved, out DateTime localTime)
    {
        localTime = default;
        if (!long.TryParse(saved.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long binary)) return false;
        try
        {
            localTime = DateTime.FromBinary(binary).ToLocalTime();
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>Hours since the last collection; never negative (a clock set back counts as no time).</summary>
    public double HoursAway => Math.Max(0.0, (Clock() - _lastCollect).TotalHours);

    /// <summary>True while the panel may be offered and an hour or more has passed; clears the offer when asked.</summary>
    public bool CanShowPopup(bool disableAfterChecking)
    {
        bool can = _canCollect && HoursAway >= MinHours;
        if (disableAfterChecking) _canCollect = false;
        return can;
    }

    /// <summary>The coins earned while away: the hours (at most five) times the coins per hour, rounded.</summary>
    public int CurrentCoinsEarned() => CoinsFor(HoursAway, CoinsPerHours());

    /// <summary>Coins for <paramref name="hours"/> away at <paramref name="perHour"/>: capped, never negative, halves to even.</summary>
    public static int CoinsFor(double hours, int perHour)
    {
        if (double.IsNaN(hours) || hours <= 0.0 || perHour <= 0) return 0;
        double coins = Math.Round(Math.Min(MaxHours, hours) * perHour, MidpointRounding.ToEven);
        return coins >= int.MaxValue ? int.MaxValue : (int)coins;
    }

    /// <summary>The upgrade's value at its level, rounded halves to even; 0 without an upgrade.</summary>
    public int CoinsPerHours()
    {
        if (Config == null) return 0;
        float value = Config.Evaluate(0);
        if (!float.IsFinite(value) || value <= 0f) return 0;
        return value >= int.MaxValue / MaxHours ? (int)(int.MaxValue / MaxHours) : (int)MathF.Round(value, MidpointRounding.ToEven);
    }

    /// <summary>Ends the offers of this run and restarts the clock from now.</summary>
    public void DoCollect()
    {
        _canCollect = false;
        Restart(Clock());
    }

    public static void ResetStatics()
    {
        _instance = null;
        _canCollect = true;
        Clock = () => DateTime.Now;
    }
}
