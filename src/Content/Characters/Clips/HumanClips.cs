namespace Content.Characters;

/// <summary>
/// Every clip of the humanoids, built on first use and shared by all characters. Poses are
/// exaggerated and snappy so they read at speed from the chase camera: arms swing against the
/// legs, the hips bob, runs lean into the street.
/// <para>Clip names (controllers and override slots find clips by these):</para>
/// <list type="bullet">
/// <item>Looping: "Idle", "Idle Phone", "Idle Pockets", "Idle Hands Behind", "Walking", "Walk Brisk",
/// "Walk Phone", "Walk Pockets", "Walk Sway", "Walk Strut", "Walk With Key", "Sneak Walk", "Jogging",
/// "Jogging Easy", "Jogging Carry", "Run Forward", "Fast Run", "Ninja Run", "Pistol Run", "Cycling",
/// "Waving", "Celebrate", "Brag".</item>
/// <item>One-shot: "Jump", "Jump Kick", "Hook Left", "Hook Right", "Uppercut Left", "Uppercut Right",
/// "Push", "Stumble", "Die", "Die Forward", "Stand Up", "Hidden On", "Hidden Off", "Leap",
/// "Belly Flop", "Hit Left 0" … "Hit Left 4", "Hit Right 0" … "Hit Right 4".</item>
/// </list>
/// A hit "Left" is a blow on the character's left: the head snaps to its right and it goes down on
/// its back, ready for "Stand Up". Hooks, uppercuts and the push key only the arms; every other clip
/// keys the whole body.
/// </summary>
public static partial class HumanClips
{
    /// <summary>The names of the clips the controllers and the game look up.</summary>
    public static class Names
    {
        public const string Idle = "Idle";
        public const string IdlePhone = "Idle Phone";
        public const string IdlePockets = "Idle Pockets";
        public const string IdleHandsBehind = "Idle Hands Behind";
        public const string Walking = "Walking";
        public const string WalkBrisk = "Walk Brisk";
        public const string WalkPhone = "Walk Phone";
        public const string WalkPockets = "Walk Pockets";
        public const string WalkSway = "Walk Sway";
        public const string WalkStrut = "Walk Strut";
        public const string WalkWithKey = "Walk With Key";
        public const string SneakWalk = "Sneak Walk";
        public const string Jogging = "Jogging";
        public const string JoggingEasy = "Jogging Easy";
        public const string JoggingCarry = "Jogging Carry";
        public const string RunForward = "Run Forward";
        public const string FastRun = "Fast Run";
        public const string NinjaRun = "Ninja Run";
        public const string PistolRun = "Pistol Run";
        public const string Cycling = "Cycling";
        public const string Waving = "Waving";
        public const string Celebrate = "Celebrate";
        public const string Brag = "Brag";
        public const string Jump = "Jump";
        public const string JumpKick = "Jump Kick";
        public const string HookLeft = "Hook Left";
        public const string HookRight = "Hook Right";
        public const string UppercutLeft = "Uppercut Left";
        public const string UppercutRight = "Uppercut Right";
        public const string Push = "Push";
        public const string Stumble = "Stumble";
        public const string Die = "Die";
        public const string DieForward = "Die Forward";
        public const string StandUp = "Stand Up";
        public const string HiddenOn = "Hidden On";
        public const string HiddenOff = "Hidden Off";
        public const string Leap = "Leap";
        public const string BellyFlop = "Belly Flop";

        /// <summary>"Hit Left 0" … "Hit Left 4" and "Hit Right 0" … "Hit Right 4".</summary>
        public static string Hit(bool left, int index) => $"Hit {(left ? "Left" : "Right")} {index}";
    }

    /// <summary>Number of hit reactions per side.</summary>
    public const int HitCount = 5;

    /// <summary>The animation event at the end of the jump kick that starts the finish celebration.</summary>
    public const string FinishEvent = "FinishAesthetics";

    // Filled by the field initialisers of every part of this class, whatever order they run in.
    [KeptAcrossSessions("fixed clips, made on first use")]
    private static Dictionary<string, Lazy<AnimationClip>>? _byName;
    private static Dictionary<string, Lazy<AnimationClip>> ByName => _byName ??= new();

    // Runs every part's field initialisers before any member is used, so every clip is registered.
    static HumanClips() { }

    private static Lazy<AnimationClip> Clip(string name, Func<AnimationClip> build)
    {
        var lazy = new Lazy<AnimationClip>(() =>
        {
            var clip = build();
            if (clip.Name != name) throw new InvalidOperationException($"Clip '{clip.Name}' was registered as '{name}'.");
            return clip;
        });
        lock (ByName) ByName.Add(name, lazy);
        return lazy;
    }

    /// <summary>The clip named <paramref name="name"/>, or null.</summary>
    public static AnimationClip? Find(string name)
    {
        lock (ByName) return ByName.TryGetValue(name, out var lazy) ? lazy.Value : null;
    }

    /// <summary>Every clip (building any not built yet).</summary>
    public static IReadOnlyList<AnimationClip> All
    {
        get
        {
            lock (ByName) return ByName.Values.Select(l => l.Value).ToArray();
        }
    }

    /// <summary>Idle clips for pedestrians to pick from ("Idle" first: relaxed, phone in hand, hands in pockets, hands behind).</summary>
    public static IReadOnlyList<AnimationClip> IdleVariants => new[] { Idle, IdlePhone, IdlePockets, IdleHandsBehind };

    /// <summary>Walk clips for pedestrians ("Walking" first: relaxed, brisk, phone, pockets, sway, strut).</summary>
    public static IReadOnlyList<AnimationClip> WalkVariants => new[] { Walking, WalkBrisk, WalkPhone, WalkPockets, WalkSway, WalkStrut };

    /// <summary>Jogging clips (joggers, and one carrying a parcel for the delivery man).</summary>
    public static IReadOnlyList<AnimationClip> JoggingVariants => new[] { Jogging, JoggingEasy, JoggingCarry };

    /// <summary>The hit reaction of a side and index (0–4).</summary>
    public static AnimationClip Hit(bool left, int index) =>
        (left ? _hitLeft : _hitRight)[Math.Clamp(index, 0, HitCount - 1)].Value;
}
