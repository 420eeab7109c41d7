/// <summary>The bot's answers to the reward offers: the wheel and the revive.</summary>
public sealed partial class AutoplayBot
{
    /// <summary>Whether a reward offer is up; then <paramref name="at"/> is where to tap, or null to wait for it to be ready.</summary>
    public static bool RewardOffer(out Vector2? at)
    {
        at = null;
        if (GamePhase.Complete && MultiplierRVScript.Instance is { Settled: false, clickedClaim: false } wheel
            && CanvasScript.Instance?.multiplierEnding is { ActiveInHierarchy: true })
        {
            // Even levels claim the multiplier, odd ones decline it; either button once it has grown in.
            bool claim = GCM.cl % 2 == 0 && wheel.getBtn is { GameObject.ActiveInHierarchy: true };
            var button = claim ? wheel.getBtn : wheel.skipBtn;
            if (button != null && button.LocalScale.X > 0.9f) at = FaceCentre(button);
            return true;
        }
        if (ReviveScript.Instance is { Counting: true } revive)
        {
            // The revive (or the boss level's skip) is always taken once its button has grown in.
            int i = revive.Transform.ChildCount > 1 && revive.Transform.GetChild(1).GameObject.ActiveSelf ? 1 : 0;
            if (revive.rvBtns[i] is { GameObject.ActiveInHierarchy: true } button && button.LocalScale.X > ReviveScript.ButtonScale * 0.9f)
                at = FaceCentre(button);
            return true;
        }
        return false;
    }

    private int _freezeStep, _freezeSeen = -1;

    /// <summary>
    /// A freeze on offer is taken once the bot has noticed it (a player's reaction time after it
    /// shows): the steering finger lifts for a frame, taps the button, lifts again. True while the
    /// tap is under way (the frame's input is written).
    /// </summary>
    private bool TapFreeze(InputState input, Vector2 centre)
    {
        if (_freezeStep == 0)
        {
            if (FreezeRV.Instance?.Container is not { ActiveInHierarchy: true })
            {
                _freezeSeen = -1;
                return false;
            }
            if (_freezeSeen < 0) _freezeSeen = _frame;
            if (_frame - _freezeSeen < ReactionFrames) return false;
        }
        var at = FreezeRV.Instance?.Container is { } c ? FaceCentre(c.Transform) : null;
        switch (_freezeStep++)
        {
            case 0:
                input.SetPointer(0, new Vector2(_holdX, centre.Y), false);
                _down = false;
                return true;
            case 1:
                if (at is { } p) input.SetPointer(0, p, true);
                return true;
            default:
                if (at is { } q) input.SetPointer(0, q, false);
                _freezeStep = 0;
                return true;
        }
    }

    /// <summary>The middle of a raised button's face on the screen.</summary>
    private static Vector2? FaceCentre(Transform button) =>
        (button.Find("Face") ?? button) is RectTransform face ? face.ScreenRect.Center : null;
}
