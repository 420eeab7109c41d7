using OstrakPackages.Tech.ChestRoom;

namespace Ostrak.Meta.RVModules.UI;

/// <summary>
/// The chest room's grid and key row: each tap on a closed chest uses a key and opens it; with
/// keys gone and chests left the buttons come; with every chest open the room closes a second later.
/// </summary>
public sealed class ChestRoomView : Behaviour
{
    public Chest? currentChest;
    public ChestArea? chestArea;
    public KeyArea? keyArea;
    public BestRewardArea? bestRewardArea;
    public SoundInfo ChestOpenSound, BigGemSound;
    public int keysMax = 3;
    public int chestsMax = 9;
    public bool lastChestHasOpened;

    /// <summary>Seconds from the last chest's coins to the room closing.</summary>
    public const float CloseDelay = 1f;

    private ChestRoomAdapter? Adapter => ChestRoomAdapter.Instance;

    public void OnOpen()
    {
        lastChestHasOpened = false;
        chestArea?.FillGrid(chestsMax, this);
        if (Adapter?.BestReward is { } best) bestRewardArea?.SetUp(best.Sprite, Color.White, best.Amount);
        FillUpKeys();
    }

    public void FillUpKeys() => keyArea?.SetKeys(keysMax);

    /// <summary>A chest's tap: with a key left it opens; without, nothing happens.</summary>
    public void UseAKey(Chest chest)
    {
        if (chest.opened || keyArea == null || !keyArea.UseAKey()) return;
        chest.OpenChest();
    }

    public void OpenChest(Chest chest)
    {
        currentChest = chest;
        chest.content = Adapter?.NextReward();
        PlayCollect();
    }

    public void PlayCollect()
    {
        Haptics.Instance?.HapticVibrate(1);
        Adapter?.CollectReward(currentChest?.RectTransformOrNull());
        SoundManager.PlaySfx(ChestOpenSound, ChestRoomAdapter.PlayerPosition);
    }

    public void OnChestOpened()
    {
        if (chestArea != null && chestArea.IsChestAvailable)
        {
            if (keyArea == null || !keyArea.IsAKeyAvailable) Adapter?.ShowButtons();
            return;
        }
        if (lastChestHasOpened) return;
        lastChestHasOpened = true;
        Tween.DelayedCall(CloseDelay, () =>
        {
            if (!this.IsAlive()) return;
            chestArea?.Clean();
            Adapter?.Hide();
        }, ignoreTimeScale: true);
    }

    public void DisposeManaged()
    {
        chestArea?.Clean();
        keyArea?.Dispose();
        bestRewardArea?.Release();
    }
}

internal static class ChestViewExtensions
{
    public static RectTransform? RectTransformOrNull(this Component c) => c.Transform as RectTransform;
}
