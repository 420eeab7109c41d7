/// <summary>
/// A simple player for unattended runs (<c>--autoplay</c>): taps to start, steers while running,
/// and taps through the end screens. It writes the first pointer of the raw input before each frame,
/// exactly as a finger would.
/// </summary>
public sealed class AutoplayBot
{
    private int _frame;
    private int _tapAt;
    private bool _down;
    private float _holdX;
    private Vector2 _lastTap;

    /// <summary>Call once per frame before the engine steps.</summary>
    public void Drive(InputState input)
    {
        _frame++;
        float w = input.ScreenWidth, h = input.ScreenHeight;
        var centre = new Vector2(w * 0.5f, h * 0.35f);

        if (GCM.Playing && PlayerScript.Instance is { dead: false })
        {
            // Hold the finger down and sweep it slowly, so the runner weaves across the street.
            if (!_down) { _down = true; _holdX = centre.X; }
            float target = centre.X + MathF.Sin(_frame * 0.02f) * w * 0.18f;
            _holdX += (target - _holdX) * 0.2f;
            input.SetPointer(0, new Vector2(_holdX, centre.Y), true);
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
        if (_frame >= _tapAt)
        {
            // On an end screen the tap goes to the button that leads on; elsewhere to the middle.
            _lastTap = CanvasScript.Instance?.LeadOnButton is { } button ? button.ScreenRect.Center : centre;
            input.SetPointer(0, _lastTap, true);
            _down = true;
        }
    }
}
