namespace Ostrak.Meta;

/// <summary>
/// A named progress track: the experience each step needs (the last entry serves every later step)
/// and the prizes in order, step k offering prize k modulo their count. The step and the experience
/// toward it live in the settings store.
/// </summary>
public sealed class ProgressRewards
{
    public string m_ProgressName = "";
    public float[] m_LevelsXpSteps = { 1f };
    public Rewards[] m_Reward = Array.Empty<Rewards>();

    /// <summary>Raised after every <see cref="AddXp"/>: experience before, added, needed, after, and whether the step was completed.</summary>
    public event Action<float, float, float, float, bool>? OnAddXp;

    private string Id => "REWARD_PROGRESS_" + m_ProgressName;
    public string StepsKey => Id + "_STEPS";
    public string XpKey => Id + "_XP";

    /// <summary>The step in force; a negative stored step reads as 0, with a warning.</summary>
    public int RewardStep
    {
        get => MetaSettings.ReadInt(StepsKey, 0, s => s >= 0);
        private set => Settings.SetInt(StepsKey, Math.Max(0, value));
    }

    /// <summary>Experience toward the step; a negative or non-finite stored value reads as 0, with a warning.</summary>
    public float RewardXp
    {
        get => MetaSettings.ReadFloat(XpKey, 0f, x => float.IsFinite(x) && x >= 0f);
        private set => Settings.SetFloat(XpKey, float.IsFinite(value) ? Math.Max(0f, value) : 0f);
    }

    /// <summary>Experience the step in force needs (steps past the list need its last entry); at least a little, so a bar can fill.</summary>
    public float RewardXpRequired
    {
        get
        {
            if (m_LevelsXpSteps.Length == 0) return 1f;
            float need = m_LevelsXpSteps[Math.Clamp(RewardStep, 0, m_LevelsXpSteps.Length - 1)];
            return float.IsFinite(need) && need > 0f ? need : 1f;
        }
    }

    public float NormalizedXpCurrentAmount => RewardXp / RewardXpRequired;

    /// <summary>The prize of the step in force, or none without prizes.</summary>
    public Rewards? GetStepedReward => m_Reward.Length == 0 ? null : m_Reward[RewardStep % m_Reward.Length];

    /// <summary>True while some prize can still be collected.</summary>
    public bool IsRewardsAvailable
    {
        get
        {
            foreach (var r in m_Reward)
                if (r != null && r.CanBeCollected) return true;
            return false;
        }
    }

    /// <summary>Adds experience; reaching the step's need keeps the overflow and moves to the next step.</summary>
    public void AddXp(float xp)
    {
        float x0 = RewardXp;
        float req = RewardXpRequired;
        float a = x0 + xp;
        bool stepUp = a >= req;
        if (stepUp)
        {
            RewardXp = a - req;
            StepUp();
        }
        else RewardXp = a;
        OnAddXp?.Invoke(x0, xp, req, RewardXp, stepUp);
    }

    /// <summary>Moves to the next step, passing the steps whose prize is already owned.</summary>
    public void StepUp()
    {
        int step = RewardStep + 1;
        // Only while some prize can be collected; otherwise every step would be passed.
        if (IsRewardsAvailable)
            for (int guard = 0; guard < m_Reward.Length && m_Reward[step % m_Reward.Length] is { CanBeCollected: false }; guard++)
                step++;
        RewardStep = step;
    }
}
