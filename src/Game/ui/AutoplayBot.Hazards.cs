/// <summary>The bot's dodge and its eye for hazards working together: a leaper's line is kept clear of as a saw's path is.</summary>
public sealed partial class AutoplayBot
{
    private readonly List<(float A, float B)> _leapLines = new();

    // The stretches across the street a leap the bot has reacted to will land on.
    private List<(float A, float B)> LeapLines(PlayerScript runner)
    {
        _leapLines.Clear();
        var p = runner.Transform.Position;
        foreach (var l in _leaps)
        {
            if (_frame < l.Reacts || !l.Ped.IsAlive()) continue;
            var t = l.Ped.Transform;
            var f = t.Forward;
            float hipsX = l.Ped.hips.IsAlive() ? l.Ped.hips!.Position.X : t.Position.X;
            float line = f.Z > 0.2f ? hipsX + f.X / f.Z * (p.Z - HipsZ(l.Ped)) : hipsX;
            _leapLines.Add((line - SafeGap, line + SafeGap));
        }
        return _leapLines;
    }

    private int _boxFrames;

    /// <summary>
    /// In a hiding box the bot waits a little over the two seconds, then taps to get out, as a player
    /// would when the hunters linger. True while it is handling the box this frame.
    /// </summary>
    private bool TapOutOfBox(InputState input, PlayerScript runner, Vector2 at)
    {
        if (!runner.IsHidden)
        {
            _boxFrames = 0;
            return false;
        }
        _boxFrames++;
        // The finger comes up on entering; from 2.5 s on it taps every third of a second.
        bool down = _boxFrames > 150 && _boxFrames % 20 < 3;
        input.SetPointer(0, at, down);
        _down = false;
        return true;
    }
}
