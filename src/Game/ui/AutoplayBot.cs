/// <summary>
/// A simple player for unattended runs (<c>--autoplay</c>): taps to start, steers toward the next
/// pedestrian it can reach (keeping it a little to one side, where the hand lands), and taps
/// through the end screens. It writes the first pointer of the raw input before each frame,
/// exactly as a finger would.
/// </summary>
public sealed partial class AutoplayBot
{
    private int _frame;
    private int _tapAt;
    private bool _down;
    private float _holdX;
    private Vector2 _lastTap;

    /// <summary>How far to the side of a pedestrian the bot runs, so the slap lands well inside the reach.</summary>
    public const float SideOffset = 0.7f;

    /// <summary>Where the runner should be across the street: beside the nearest standing candidate ahead.</summary>
    public static float? TargetX(PlayerScript runner)
    {
        var p = runner.Transform.Position;
        PedestrianScript? best = null;
        float bestDz = float.MaxValue;
        foreach (var ped in runner.peds)
        {
            if (!ped.IsAlive() || ped.fell) continue;
            float dz = ped.Transform.Position.Z - p.Z;
            if (dz < 0.5f || dz > 30f || dz >= bestDz) continue;
            best = ped;
            bestDz = dz;
        }
        // In gang mode a waiting ally nearer than the next pedestrian is worth more: run into him.
        if (GangTarget(runner, bestDz) is { } allyX) return allyX;
        if (best == null) return null;
        float x = best.Transform.Position.X;
        // Pass on the side nearer the middle of the street, where there is room.
        float side = x > 0f ? -1f : 1f;
        float half = (LevelScript.Instance?.width ?? 7f) * 0.5f - 0.5f;
        return Math.Clamp(x + side * SideOffset, -half, half);
    }

    /// <summary>The menu's gang-mode offer, taken on every third level it shows on (a player tries it now and then).</summary>
    private static Vector2? GangOffer()
    {
        if (GCM.cl % 3 != 0 || !GamePhase.Menu || GeneralUIScript.Instance?.gangModeButton is not { ActiveInHierarchy: true } offer) return null;
        return offer.Transform.FindDeep("Face") is { } face && face.GameObject.RectTransform is { } r ? r.ScreenRect.Center : null;
    }

    /// <summary>The x of the nearest waiting ally ahead, closer than <paramref name="before"/>, in a gang-mode level.</summary>
    public static float? GangTarget(PlayerScript runner, float before)
    {
        if (runner.allySpots.Count == 0) return null;
        var p = runner.Transform.Position;
        float? x = null;
        float bestDz = MathF.Min(before, 30f);
        foreach (var ally in GangAllyScript.Live)
        {
            if (!ally.IsAlive() || !ally.vacant || ally.dead) continue;
            float dz = ally.Transform.Position.Z - p.Z;
            if (dz < 0.5f || dz >= bestDz) continue;
            bestDz = dz;
            x = ally.Transform.Position.X;
        }
        return x;
    }

    /// <summary>Call once per frame before the engine steps.</summary>
    public void Drive(InputState input)
    {
        _frame++;
        float w = input.ScreenWidth, h = input.ScreenHeight;
        var centre = new Vector2(w * 0.5f, h * 0.35f);

        if (GCM.Playing && PlayerScript.Instance is { dead: false } && !TrialOpen)
        {
            var runner = PlayerScript.Instance;
            if (TapOutOfBox(input, runner, centre)) return;
            if (TapFreeze(input, centre)) return;
            if (!_down) { _down = true; _holdX = centre.X; }
            float? dodge = DodgeX(runner);
            float wanted = AutoplayHazards.Adjust(runner, dodge ?? BonusLevelBot.RailX(runner) ?? TargetX(runner) ?? MathF.Sin(_frame * 0.02f) * 1.5f,
                dodge != null, LeapLines(runner));
            float error = wanted - runner.Transform.Position.X;
            // The drag moves the runner 13.5 street units per screen width from where it began: put
            // the finger where the wanted x lies, as a player would.
            float hold = runner.holding ? runner.startMouse.X * w + (wanted - runner.startX) / (13.5f * GCM.xFix) * w : _holdX;
            if ((hold < 0f || hold > w) && MathF.Abs(error) > 0.3f)
            {
                // The drag ran off the screen's edge (the runner was held back, on a rail): lift the finger and take a new grip.
                input.SetPointer(0, new Vector2(_holdX, centre.Y), false);
                _down = false;
                return;
            }
            _holdX = Math.Clamp(hold, 0f, w);
            input.SetPointer(0, new Vector2(_holdX, centre.Y), true);
            return;
        }

        // The tap-tap ending: tap as fast as a thumb does, about eight times a second.
        if (InGameUIScript.Instance is { tapTapPlaying: true })
        {
            bool press = _frame % 8 < 4;
            input.SetPointer(0, centre, press);
            _down = false;
            return;
        }

        // Menus and end screens: a short tap every second and a bit.
        if (_down)
        {
            input.SetPointer(0, _lastTap, false);
            _down = false;
            _tapAt = _frame + 75;
            return;
        }
        if (RewardOffer(out var offer) || TrialOffer(out offer))
        {
            if (offer is { } at && _frame >= _tapAt)
            {
                _lastTap = at;
                input.SetPointer(0, _lastTap, true);
                _down = true;
            }
            return;
        }
        if (_frame >= _tapAt)
        {
            // On an end screen the tap goes to the button that leads on; elsewhere to the middle.
            _lastTap = GangOffer() ?? (CanvasScript.Instance?.LeadOnButton is { } button ? button.ScreenRect.Center : centre);
            input.SetPointer(0, _lastTap, true);
            _down = true;
        }
    }
}
