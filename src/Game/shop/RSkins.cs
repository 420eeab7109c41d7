using Ostrak.Meta;
using Ostrak.Shop;

/// <summary>A prize that unlocks a shop item, found by its name.</summary>
public sealed class RSkins : Rewards
{
    public string m_SkinItemName = "";
    public int m_Quantity = 1;
    public bool m_AutoSelect;

    private Item? ShopItem => Shop.IsInit ? Shop.GetItemByName(m_SkinItemName) : null;

    public override string RewardName => m_SkinItemName;
    public override Sprite? Icon => ShopItem?.Icon;

    /// <summary>While its item is still locked; a name the catalogue does not know can never be collected.</summary>
    public override bool CanBeCollected => ShopItem is { } item && item.Amount < item.MaxAmount;

    public override void GetReward()
    {
        if (ShopItem is { } item) Shop.SimpleUnlockItem(item, m_AutoSelect, m_Quantity);
        else Log.Warning($"RSkins: no shop item is named '{m_SkinItemName}'; the prize grants nothing.");
    }

    public override void SetShowShop()
    {
        if (ShopItem is { } item) Shop.ShowShopItem(item, true);
    }
}
