using Engine;

/// <summary>
/// The publisher SDK as the desktop build has it: the store channel the program was started for,
/// remote switches that answer their defaults, statistics written to the events journal, the SDK's
/// own pages and exit dialog, and the adverts (see PublisherSdk.Ads.cs). Only
/// <see cref="VIZOManager"/> talks to it. What it shows is drawn by the ad screens of the content,
/// which read <see cref="Screen"/>, the banner and the native slots every frame.
/// </summary>
public sealed partial class PublisherSdk
{
    /// <summary>The channel of a build started without --channel. It is not a test channel.</summary>
    public const string DefaultChannel = "desktop";

    private const string StatsSource = "publisher-stats";
    private const string SdkSource = "publisher-sdk";

    private static string _storeChannel = DefaultChannel;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => _storeChannel = DefaultChannel);

    /// <summary>
    /// The store channel the next SDK reports; the program sets it from --channel before the first
    /// scene. Any name is a channel; an empty one falls back to <see cref="DefaultChannel"/>.
    /// </summary>
    public static string StoreChannel
    {
        get => _storeChannel;
        set
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                Log.Warning($"The store channel cannot be empty; using \"{DefaultChannel}\".");
                _storeChannel = DefaultChannel;
                return;
            }
            _storeChannel = value.Trim();
        }
    }

    /// <summary>Remote switches and the values they answer until the publisher's server says otherwise (it never does here).</summary>
    [KeptAcrossSessions("a fixed table")]
    private static readonly Dictionary<string, string> SwitchDefaults = new(StringComparer.Ordinal)
    {
        // The publisher's logo on the menu is shown.
        ["vlogo"] = "1",
    };

    public PublisherSdk(string channel)
    {
        Channel = string.IsNullOrWhiteSpace(channel) ? DefaultChannel : channel;
        EventsJournal.Write(SdkSource, "Initialized", new Dictionary<string, object?> { ["channel"] = Channel });
    }

    /// <summary>The store channel of the build.</summary>
    public string Channel { get; }

    /// <summary>The remote switch <paramref name="name"/>; an unknown switch answers "" (and says so in the log).</summary>
    public string GetRemoteSwitch(string name)
    {
        if (name != null && SwitchDefaults.TryGetValue(name, out var value)) return value;
        Log.Warning($"Unknown remote switch '{name}'; it answers an empty value.");
        return "";
    }

    // ------------------------------------------------------------------ statistics

    /// <summary>A custom statistics event without attributes.</summary>
    public void CustomEvent(string id) => EventsJournal.Write(StatsSource, EventName(id));

    /// <summary>A custom statistics event with attributes.</summary>
    public void CustomEvent(string id, IReadOnlyDictionary<string, string> attributes)
    {
        var fields = new Dictionary<string, object?>(attributes.Count, StringComparer.Ordinal);
        foreach (var pair in attributes) fields[pair.Key] = pair.Value;
        EventsJournal.Write(StatsSource, EventName(id), fields);
    }

    public void LevelStart(string level) =>
        EventsJournal.Write(StatsSource, "LevelStart", new Dictionary<string, object?> { ["level"] = level });

    public void LevelFinish(string level, string reason) =>
        EventsJournal.Write(StatsSource, "LevelFinish", new Dictionary<string, object?> { ["level"] = level, ["reason"] = reason });

    public void LevelFail(string level, string reason) =>
        EventsJournal.Write(StatsSource, "LevelFail", new Dictionary<string, object?> { ["level"] = level, ["reason"] = reason });

    private static string EventName(string? id)
    {
        if (!string.IsNullOrWhiteSpace(id)) return id;
        Log.Warning("A statistics event without a name was sent; it is recorded as \"unnamed\".");
        return "unnamed";
    }

    // ------------------------------------------------------------------ pages and the exit dialog

    /// <summary>The SDK brings its own exit dialog, so the Back key never needs the game's exit panel.</summary>
    public bool SupportsExitDialog { get; set; } = true;

    /// <summary>Opens the exit dialog: confirming quits the program, cancelling goes back to the game.</summary>
    public void OpenExitDialog()
    {
        if (Screen != null)
        {
            Log.Info($"The exit dialog waits: '{Screen.Placement}' is on screen.");
            return;
        }
        Open(new SdkScreen(SdkScreenKind.ExitDialog, "exit_dialog", 0f, 0f, null)
        {
            Title = "Leave the game?",
            Body = "Your progress is saved.",
        });
    }

    /// <summary>The player confirmed the exit dialog: the program ends after this frame.</summary>
    public void ConfirmExit()
    {
        if (Screen is not { Kind: SdkScreenKind.ExitDialog }) return;
        CloseScreen(ResultClosed);
        EventsJournal.Write(SdkSource, "ExitConfirmed");
        Application.Quit();
    }

    public void OpenUserAgreement() => OpenPage("user_agreement", "User agreement",
        "StreetSlap is free to play. Play fair, have fun, and slap only the pedestrians of the game. " +
        "The game may show adverts between levels and offers optional videos for rewards.");

    public void OpenPrivacyPolicy() => OpenPage("privacy_policy", "Privacy policy",
        "Everything the game records stays on this computer: your progress in settings.db and the game's " +
        "events in events.jsonl, both in the data directory. Nothing is sent anywhere.");

    public void OpenMoreGames() => OpenPage("more_games", "More games",
        "More games from our studio are on the way. Check back soon!");

    private void OpenPage(string name, string title, string body)
    {
        if (Screen != null)
        {
            Log.Info($"The page '{name}' waits: '{Screen.Placement}' is on screen.");
            return;
        }
        Open(new SdkScreen(SdkScreenKind.Page, name, 0f, 0f, null) { Title = title, Body = body });
    }
}
