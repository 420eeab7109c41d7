using System.Globalization;
using Ostrak.Shop;

/// <summary>A skin's tile in the coin and code windows: its picture, a padlock while not owned, a tick while worn.</summary>
public sealed class SkinItem : Behaviour
{
    public Image? icon;
    public GameObject? lockImage;
    public GameObject? equip;
    public string id = "";
    public string duiHuanMa = "";
    public bool isLock = true;

    public void Init(string skinId, Sprite? picture, string code, string skinName)
    {
        id = skinId;
        duiHuanMa = code;
        if (icon != null) icon.Sprite = picture;
        GameObject.Name = skinName;
        UpdateLock();
        SetEquip(false);
    }

    public void Refresh()
    {
        UpdateLock();
        SetEquip(Settings.GetString(SkinKeys.CurSkin, "") == id);
    }

    private void UpdateLock()
    {
        isLock = !Settings.HasKey(SkinKeys.Unlocked(id)) && !(Shop.IsInit && Shop.GetItemByName(GameObject.Name) is { IsMaxedOut: true });
        lockImage?.SetActive(isLock);
        if (icon != null) icon.Color = isLock ? new Color(0.42f, 0.36f, 0.56f, 0.9f) : Color.White;
    }

    public void SetEquip(bool on) => equip?.SetActive(on && !isLock);

    /// <summary>Wears the skin when it is owned; a locked one says so.</summary>
    public void OnClickItem()
    {
        if (isLock)
        {
            VIZOManager.instance?.ShowTip(ShopTexts.SkinLocked);
            return;
        }
        if (!Shop.IsInit || Shop.GetItemByName(GameObject.Name) is not { } item) return;
        Settings.SetString(SkinKeys.CurSkin, item.Id.ToString(CultureInfo.InvariantCulture));
        SkinWindows.Wear(item);
    }
}

/// <summary>What the coin and code windows share: wearing a skin, and the skin a code names.</summary>
public static class SkinWindows
{
    /// <summary>Makes <paramref name="item"/> the worn skin: the skins live in the first category.</summary>
    public static void Wear(Item item)
    {
        if (Shop.GetSelectedItem(0) is { } worn && worn != item) Shop.UpdateItemSelectionState(worn, false);
        Shop.UpdateItemSelectionState(item, true);
    }

    /// <summary>
    /// Unlocks a skin of the windows' lists in the shop as well as under its "unlockSkin" key, and
    /// wears it, so the shop and the runner agree on what he owns and wears.
    /// </summary>
    public static void Grant(SkinData skin)
    {
        Settings.SetString(SkinKeys.CurSkin, skin.id);
        Settings.SetInt(SkinKeys.Unlocked(skin.id), 1);
        if (!Shop.IsInit || Shop.GetItemByName(skin.name) is not { } item) return;
        if (!item.IsMaxedOut) Shop.UnlockItemDuihuan(skin.name, true, 1);
        Wear(item);
    }

    /// <summary>Closes the open shop screen, coin window, code window or settings panel (the Back key); false when none is open.</summary>
    public static bool CloseOnBack()
    {
        if (Shop.IsShown && Ostrak.Shop.UI.ShopVisual.instance is { } visual)
        {
            visual.Hide();
            return true;
        }
        var canvas = CanvasScript.Instance;
        if (canvas?.ShopWindow is { ActiveInHierarchy: true } coins && coins.GetComponent<ShopScript>() is { } coinWindow)
        {
            coinWindow.OnClose();
            return true;
        }
        if (canvas?.DuihuanWindow is { ActiveInHierarchy: true } codes && codes.GetComponent<DuiHuanScript>() is { } codeWindow)
        {
            codeWindow.OnClose();
            return true;
        }
        if (canvas?.Settings?.GameObject is { ActiveInHierarchy: true })
        {
            canvas.OpenSettings(false);
            return true;
        }
        return false;
    }

    /// <summary>Whether the skin is owned, by its key or in the shop.</summary>
    public static bool Owns(SkinData skin) =>
        Settings.HasKey(SkinKeys.Unlocked(skin.id)) || (Shop.IsInit && Shop.GetItemByName(skin.name) is { IsMaxedOut: true });
}

/// <summary>Shows or hides a button together with the shadow it stands on.</summary>
internal static class ButtonShow
{
    public static void Set(Button? button, bool on)
    {
        if (button == null) return;
        button.GameObject.SetActive(on);
        if (button.Transform.Parent is { } root && root.Find("Shadow") != null) root.GameObject.SetActive(on);
    }
}
