namespace Ostrak.Events;

/// <summary>
/// A timer advanced by the physics step: it ticks every <see cref="tickRate"/> seconds (every
/// step when the rate is 0) and stops when its duration has passed, unless it loops.
/// </summary>
public sealed class Timer
{
    public float duration;
    public float tickRate;
    public bool loop;
    public float past;
    public int tickCount;
    public bool isRunning;

    public event Action? Started, Ticked, Stopped;

    public float PastNormalized => duration > 0f ? past / duration : 1f;
    public float Left => duration - past;
    public bool IsOver => past >= duration;

    public void Start(float d = -1f)
    {
        if (isRunning) Stop();
        if (d > 0f) duration = d;
        past = 0f;
        tickCount = 0;
        isRunning = true;
        Started?.Invoke();
    }

    public void Stop()
    {
        if (!isRunning) return;
        isRunning = false;
        Stopped?.Invoke();
    }

    public void Dispose()
    {
        isRunning = false;
        Started = Ticked = Stopped = null;
    }

    /// <summary>Advances by one step of <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (!isRunning) return;
        past += dt;
        if (tickRate <= 0f || past / tickRate > tickCount + 1)
        {
            tickCount++;
            Ticked?.Invoke();
        }
        if (!isRunning) return;
        if (past >= duration)
        {
            if (loop) past -= duration;
            else Stop();
        }
    }
}
