namespace Ostrak.Meta;

/// <summary>A prize handed out by the meta features (progress rewards): what it is, whether it can still be won, and how it is granted.</summary>
public abstract class Rewards
{
    public abstract string RewardName { get; }
    public abstract Sprite? Icon { get; }
    public abstract bool CanBeCollected { get; }

    /// <summary>Grants the prize.</summary>
    public abstract void GetReward();

    /// <summary>Marks the prize as offered in the shop.</summary>
    public abstract void SetShowShop();
}
