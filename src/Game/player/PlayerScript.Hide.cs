using System.Collections;

/// <summary>The runner in a hiding box: the somersault in along the box's path, the wait, and the way out.</summary>
public partial class PlayerScript
{
    /// <summary>Seconds in the box before a touch lets the runner out.</summary>
    public float m_TimerExitBox = 2f;
    public float m_HiddenTimer;
    public Vector2 m_LastestMousePosition;
    public HideBox? m_HiddenBox;
    /// <summary>A held finger must move this many pixels to count as a new touch in the box.</summary>
    public const float BoxTouchSlide = 100f;

    public bool m_IsHidden => IsHidden;

    /// <summary>How far the runner's body sinks while he crouches in a box.</summary>
    public const float HideDepth = 1.1f;

    private void SetBoxTriggers(string state)
    {
        if (anim == null || !anim.HasParameter("Hidden")) return;
        anim.SetTrigger("Hidden");
        anim.SetTrigger(state);
    }

    /// <summary>Gets into <paramref name="box"/> (ignored when already hidden).</summary>
    public void EnterInTheBox(HideBox box)
    {
        if (IsHidden || dead) return;
        OnEnterInTheBox?.Invoke();
        m_HiddenBox = box;
        FX.Instance?.PlayRun(0);
        if (sprinting)
        {
            PlaySprintPS(false, false);
            sprinting = false;
        }
        if (Handler != null)
        {
            Handler.enabled = false;
            Handler.velocity = Vector3.Zero;
        }
        varSpeed = 0f;
        anim?.SetFloat("vel", 0f);
        IsHidden = true;
        SetBoxTriggers("On");
        StartCoroutine(IntoTheBox(box));
    }

    private IEnumerator IntoTheBox(HideBox box)
    {
        float total = 0f;
        foreach (var p in box.m_PathPoints)
        {
            if (p._Position == null) continue;
            Transform.MoveTo(p._Position.Position, p._Duration).SetEase(p._Ease).SetDelay(total);
            total += p._Duration;
        }
        // A somersault into the box over the whole path.
        var body = main ?? Transform;
        var start = body.LocalRotation;
        for (float e = 0f; e < total; e += Time.DeltaTime)
        {
            body.LocalRotation = start * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2f * MathF.PI * e / total);
            yield return null;
        }
        body.LocalRotation = start;
        // Crouched in the box, nothing of him shows above the flaps.
        SetBodyHeight(-HideDepth);
        Haptics.Instance?.HapticVibrate(0);
        if (box.IsAlive()) box.OnEnterEffect();
        yield return ExitWatch(box);
    }

    private IEnumerator ExitWatch(HideBox box)
    {
        m_HiddenTimer = Time.Elapsed;
        while (true)
        {
            bool touched = CheckBoxInput(box);
            if ((touched && Time.Elapsed - m_HiddenTimer > m_TimerExitBox) || PedestrianScript.CheckIfEveryPedestrianAreForward) break;
            yield return null;
        }
        LeaveTheBox(box);
    }

    // A new touch, or a held finger slid far enough, shakes the box and counts as a touch; so does
    // a press of Space, Enter or a steering key, so the keyboard gets out of a box too.
    private bool CheckBoxInput(HideBox box)
    {
        if (DesktopControls.ConfirmPressed() || KeySteering.Pressed())
        {
            if (box.IsAlive()) box.ShakeTheBox(0.5f, 15f);
            Haptics.Instance?.HapticVibrate(0);
            return true;
        }
        if (Input.TouchCount == 0) return false;
        var touch = Input.GetTouch(0);
        bool began = touch.Phase == TouchPhase.Began;
        bool slid = !began && touch.Phase is TouchPhase.Moved or TouchPhase.Stationary
            && Vector2.Distance(touch.Position, m_LastestMousePosition) >= BoxTouchSlide;
        if (!began && !slid) return false;
        m_LastestMousePosition = touch.Position;
        if (box.IsAlive()) box.ShakeTheBox(0.5f, 15f);
        Haptics.Instance?.HapticVibrate(0);
        return true;
    }

    private void LeaveTheBox(HideBox box)
    {
        OnExitTheBox?.Invoke();
        if (box.IsAlive()) box.OnExitEffect();
        IsHidden = false;
        if (Handler != null) Handler.enabled = true;
        SetBoxTriggers("Off");
        SetBodyHeight(0f);
        // The drag starts afresh, so the finger that let him out does not yank him sideways.
        holding = false;
        if (GCM.Playing) FX.Instance?.PlayRun(1);
        m_HiddenBox = null;
    }
}
