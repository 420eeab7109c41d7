using System.Diagnostics;

namespace Content.Audio;

/// <summary>
/// Every sound of a level, synthesized once on first use (the recipes run in parallel) and shared by
/// every scene load after it. <see cref="BuildMilliseconds"/> tells what the synthesis cost.
/// </summary>
public static class Sounds
{
    private static readonly Lazy<SoundBank> Bank = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static SoundBank All => Bank.Value;

    /// <summary>Wall-clock milliseconds the bank took to synthesize (0 until it is built).</summary>
    [field: KeptAcrossSessions("measured once, when the sounds are made")]
    public static double BuildMilliseconds { get; private set; }

    /// <summary>The runner's own slap sounds, hard to soft; one is picked per slap.</summary>
    public static SoundInfo[] Slaps => All.Slaps;

    /// <summary>The slap allies copy when they have none of their own.</summary>
    public static SoundInfo DefaultSlap => All.Slaps[0];

    /// <summary>Starts the synthesis on a worker at start-up, so it runs while the window and the loading scene come up.</summary>
    public static void Warm() => ThreadPool.QueueUserWorkItem(static _ => _ = Bank.Value);

    private static SoundBank Build()
    {
        var clock = Stopwatch.StartNew();
        Func<AudioClip>[] recipes =
        [
            () => Recipes.Footsteps("run_normal", steps: 4, stepSeconds: 0.34f, weight: 1f),
            () => Recipes.Footsteps("run_fast", steps: 6, stepSeconds: 0.21f, weight: 0.85f),
            () => Recipes.Slap("slap_hard", crack: 11000f, bodyHz: 420f, seed: 0x51A1),
            () => Recipes.Slap("slap_crisp", crack: 13000f, bodyHz: 520f, seed: 0x51A2),
            () => Recipes.Slap("slap_smack", crack: 8500f, bodyHz: 330f, seed: 0x51A3),
            Recipes.BeingHit,
            Recipes.Jump,
            Recipes.Pistol,
            Recipes.LastKick,
            Recipes.Flame,
            Recipes.BodyFall,
            Recipes.LeaderboardSlide,
            Recipes.PositiveChime,
            Recipes.BoxFall,
            Recipes.PickAlly,
            Recipes.BigCoins,
            Recipes.SmallCoin,
            Recipes.PickUp,
            () => Recipes.Laugh("laugh_haha", baseHz: 210f, syllables: 5, syllableSeconds: 0.13f, fall: 0.78f, seed: 0x1A61),
            () => Recipes.Laugh("laugh_giggle", baseHz: 330f, syllables: 7, syllableSeconds: 0.085f, fall: 0.85f, seed: 0x1A62),
            () => Recipes.Laugh("laugh_chuckle", baseHz: 150f, syllables: 4, syllableSeconds: 0.15f, fall: 0.88f, seed: 0x1A63),
            () => Recipes.Shatter("shatter_0", seed: 0x5A01, pieces: 14, length: 0.7f),
            () => Recipes.Shatter("shatter_1", seed: 0x5A02, pieces: 18, length: 0.8f),
            () => Recipes.Shatter("shatter_2", seed: 0x5A03, pieces: 11, length: 0.6f),
        ];
        // Synthesis takes about a second of processor time: kept in the cache for the next start.
        var clips = SoundCache.ReadOrMake("sounds", typeof(Sounds), recipes);
        int k = 0;
        var bank = new SoundBank
        {
            NormalRun = clips[k++],
            FastRun = clips[k++],
            SlapClips = [clips[k++], clips[k++], clips[k++]],
            BeingHit = clips[k++],
            Jump = clips[k++],
            Pistol = clips[k++],
            LastKick = clips[k++],
            Flame = clips[k++],
            BodyFall = clips[k++],
            LeaderboardSlide = clips[k++],
            LeaderboardPositive = clips[k++],
            BoxFall = clips[k++],
            PickAlly = clips[k++],
            BigCoinsCollect = clips[k++],
            SmallCoinCollect = clips[k++],
            PickUp = clips[k++],
            Laughs = [clips[k++], clips[k++], clips[k++]],
            Shatters = [clips[k++], clips[k++], clips[k++]],
        };
        Debug.Assert(k == clips.Length);
        bank.Slaps =
        [
            new SoundInfo(bank.SlapClips[0], 0.9f, 0.92f, 1.08f, spatial: false),
            new SoundInfo(bank.SlapClips[1], 0.85f, 0.95f, 1.12f, spatial: false),
            new SoundInfo(bank.SlapClips[2], 0.9f, 0.9f, 1.05f, spatial: false),
        ];
        BuildMilliseconds = clock.Elapsed.TotalMilliseconds;
        return bank;
    }
}

/// <summary>The clips of <see cref="Sounds"/>, by use.</summary>
public sealed class SoundBank
{
    public required AudioClip NormalRun, FastRun;
    public required AudioClip[] SlapClips;
    public SoundInfo[] Slaps = [];
    public required AudioClip BeingHit, Jump, Pistol, LastKick, Flame, BodyFall;
    public required AudioClip LeaderboardSlide, LeaderboardPositive, BoxFall, PickAlly;
    public required AudioClip BigCoinsCollect, SmallCoinCollect, PickUp;
    public required AudioClip[] Laughs, Shatters;

    /// <summary>Every clip once, for checks and the sound test screen.</summary>
    public IEnumerable<AudioClip> Clips
    {
        get
        {
            yield return NormalRun; yield return FastRun;
            foreach (var c in SlapClips) yield return c;
            yield return BeingHit; yield return Jump; yield return Pistol; yield return LastKick;
            yield return Flame; yield return BodyFall; yield return LeaderboardSlide; yield return LeaderboardPositive;
            yield return BoxFall; yield return PickAlly; yield return BigCoinsCollect; yield return SmallCoinCollect;
            yield return PickUp;
            foreach (var c in Laughs) yield return c;
            foreach (var c in Shatters) yield return c;
        }
    }
}
