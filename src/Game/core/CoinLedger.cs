using Engine;

/// <summary>The names the ledger gives to where coins come from and where they go.</summary>
public static class CoinSources
{
    /// <summary>The coins of a won run, banked when the complete screen opens.</summary>
    public const string Run = "run";
    /// <summary>The extra coins of the multiplier wheel.</summary>
    public const string Wheel = "wheel";
    /// <summary>A coin pile smashed on the street.</summary>
    public const string Pile = "pile";
    public const string Upgrade = "upgrade";
    public const string Shop = "shop";
    /// <summary>The balance a test channel tops up so that every price can be tried.</summary>
    public const string TestGrant = "test_grant";
    public const string Offline = "offline";
    public const string Chest = "chest";
    /// <summary>Development cheats: the --coins option and the debug buttons.</summary>
    public const string Dev = "dev";
    /// <summary>A balance written directly (tests, old callers), recorded by its difference.</summary>
    public const string Set = "set";
}

/// <summary>
/// The one place coins are banked: every payment and spending is written to the store first and
/// then to events.jsonl ("CoinsPaid" / "CoinsSpent" with amount, source and the new balance), so
/// the balance can always be explained from the journal and a kill never loses banked coins.
/// </summary>
public static class CoinLedger
{
    public const string PaidEvent = "CoinsPaid";
    public const string SpentEvent = "CoinsSpent";
    public const string JournalSource = "coins";

    /// <summary>The stored balance.</summary>
    public static int Balance => Math.Clamp(Settings.GetInt(GCM.CoinKey, 0), 0, GCM.MaxCoins);

    /// <summary>Banks <paramref name="amount"/> coins from <paramref name="source"/>; returns the coins actually added.</summary>
    public static int Pay(int amount, string source)
    {
        if (amount < 0)
        {
            Log.Warning($"A payment of {amount} coins from \"{source}\" is negative; nothing is paid.");
            return 0;
        }
        int before = Balance;
        // The balance saturates at its ceiling instead of wrapping round.
        int after = (int)Math.Min(GCM.MaxCoins, (long)before + amount);
        Write(after);
        if (after != before) Journal(PaidEvent, after - before, source, after);
        return after - before;
    }

    /// <summary>Takes up to <paramref name="amount"/> coins, never below zero; returns the coins actually taken.</summary>
    public static int Spend(int amount, string source)
    {
        if (amount < 0)
        {
            Log.Warning($"A spending of {amount} coins for \"{source}\" is negative; nothing is spent.");
            return 0;
        }
        int before = Balance;
        int after = Math.Max(0, before - amount);
        Write(after);
        if (after != before) Journal(SpentEvent, before - after, source, after);
        return before - after;
    }

    /// <summary>Takes <paramref name="amount"/> coins only when the balance holds them all.</summary>
    public static bool TrySpend(int amount, string source)
    {
        if (amount < 0 || Balance < amount) return false;
        Spend(amount, source);
        return true;
    }

    /// <summary>Sets the balance, recording the difference as a payment or a spending.</summary>
    public static void SetBalance(int value, string source)
    {
        value = Math.Clamp(value, 0, GCM.MaxCoins);
        int before = Balance;
        Write(value);
        if (value > before) Journal(PaidEvent, value - before, source, value);
        else if (value < before) Journal(SpentEvent, before - value, source, value);
    }

    private static void Write(int balance)
    {
        Settings.SetInt(GCM.CoinKey, balance);
        GCM.Instance?.OnBalanceWritten(balance);
    }

    private static void Journal(string name, int amount, string source, int balance) =>
        EventsJournal.Write(JournalSource, name, new Dictionary<string, object?>
        {
            ["amount"] = amount,
            ["source"] = source,
            ["balance"] = balance,
        });
}
