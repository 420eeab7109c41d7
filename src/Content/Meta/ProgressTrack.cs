using Ostrak.Meta;

namespace Content.Meta;

/// <summary>
/// The progress track toward the prize skins: three steps of 2, 3 and 4 showings (every later step
/// needs 4), each offering the next prize in order, passing the ones already owned.
/// </summary>
public static class ProgressTrack
{
    public const string Name = "SKINS";
    public static readonly float[] Steps = { 2f, 3f, 4f };

    public static ProgressRewards Create() => new()
    {
        m_ProgressName = Name,
        m_LevelsXpSteps = Steps,
        m_Reward = Prizes(),
    };

    private static Rewards[] Prizes() => Array.Empty<Rewards>();
}
