using Ostrak.Meta;

namespace Content.Meta;

/// <summary>
/// The progress track toward the prize skins: three steps of 2, 3 and 4 won levels (every later
/// step needs 4), each offering the next prize in order, passing the ones already owned. A prize
/// claimed is worn at once.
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

    /// <summary>The shop's three rare skins, kept out of its random unlock for this track.</summary>
    public static readonly string[] PrizeSkins = { "Zombie", "Golden", "Robot" };

    private static Rewards[] Prizes() =>
        Array.ConvertAll(PrizeSkins, name => (Rewards)new RSkins { m_SkinItemName = name, m_AutoSelect = true });
}
