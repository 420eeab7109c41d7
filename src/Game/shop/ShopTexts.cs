namespace Ostrak.Shop;

/// <summary>
/// The shop's messages, by their English wording (the key of the translation table, whose
/// Chinese column holds the game's original words, such as "金币不足").
/// </summary>
public static class ShopTexts
{
    public const string AllUnlocked = "All unlocked";
    public const string Free = "Free";
    public const string Get = "GET {0}";
    public const string NotEnoughCoins = "Not enough coins";
    public const string WrongCode = "Wrong code, please enter it again";
    public const string CodeUsed = "This code has already been used";
    public const string Redeemed = "Redeemed!";
    public const string SkinLocked = "Skin not unlocked yet";
    public const string Coins = "{0} coins";
    public const string RandomUnlock = "Random unlock";
}
