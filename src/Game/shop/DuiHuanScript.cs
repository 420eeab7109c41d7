using Ostrak.Shop;
using Ostrak.Shop.UI;

/// <summary>
/// The code window: the player types a skin's redemption code (a rewarded video reveals one) and
/// redeems it. A code is compared without the spaces around it and whatever its case; anything
/// else — empty, too long, unknown, control characters — is refused with the wrong-code message.
/// </summary>
public sealed class DuiHuanScript : Behaviour
{
    public const string VideoPlacement = "gift_mfzs";
    /// <summary>Longer than any code: a longer text is refused before it is compared.</summary>
    public const int MaxCodeLength = 64;

    public Transform? skinItemParent;
    public Button? btnDuiHuan;
    public Button? btnGetDuiHuan;
    public InputField? input;

    private SkinDataBase? CodeSkins => CanvasScript.Instance?.duiHuanSkinData;
    private float _recheck;

    protected override void OnEnable() => OnOpen();

    // Enter in the field redeems, as the button does; Escape or a click away only ends the typing.
    protected override void Awake() => input?.OnEndEdit.AddListener(_ =>
    {
        if (Input.GetKeyDown(Key.Enter)) OnClickDuiHuan();
    });

    public void OnOpen()
    {
        var vizo = VIZOManager.instance;
        vizo?.OnHideZo();
        vizo?.OnShowAdPlaque("pause", GCM.cl + 1, null);
        if (input != null) input.Value = "";
        var skins = CodeSkins?.skins ?? new List<SkinData>();
        var tiles = Tiles();
        for (int i = 0; i < skins.Count && i < tiles.Count; i++)
        {
            var tile = tiles[i];
            var skin = skins[i];
            tile.Init(skin.id, skin.icon, skin.duiHuanMa, skin.name);
            if (tile.GameObject.GetComponentInChildren<Button>() is { } button)
            {
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => { tile.OnClickItem(); RefreshButton(); });
            }
            tile.SetEquip(Settings.GetString(SkinKeys.CurSkin, "0") == skin.id && !tile.isLock);
        }
        ShowRevealButton();
    }

    // The reveal button follows whether a video is ready (an advert may be on show as the window opens).
    private void ShowRevealButton()
    {
        bool anyLocked = CodeSkins?.skins.Any(s => !SkinWindows.Owns(s)) ?? false;
        ButtonShow.Set(btnGetDuiHuan, anyLocked && (VIZOManager.instance?.CheckAdReady(VideoPlacement) ?? false));
    }

    protected override void Update()
    {
        _recheck -= Time.UnscaledDeltaTime;
        if (_recheck > 0f) return;
        _recheck = 0.5f;
        ShowRevealButton();
    }

    private List<SkinItem> Tiles()
    {
        var tiles = new List<SkinItem>();
        if (skinItemParent == null) return tiles;
        for (int i = 0; i < skinItemParent.ChildCount; i++)
            if (skinItemParent.GetChild(i).GameObject.GetComponent<SkinItem>() is { } tile) tiles.Add(tile);
        return tiles;
    }

    /// <summary>Reveals the code of a random skin still locked, after a rewarded video.</summary>
    public void GetDuiHuanMa()
    {
        VIZOManager.instance?.OnShowAd(VideoPlacement, () =>
        {
            var candidates = CodeSkins?.skins.Where(s => !SkinWindows.Owns(s)).ToList() ?? new List<SkinData>();
            if (candidates.Count == 0)
            {
                ButtonShow.Set(btnGetDuiHuan, false);
                if (input != null) input.Value = "";
                return;
            }
            if (input != null) input.Value = candidates[ShopRandom.Range(0, candidates.Count)].duiHuanMa;
        });
    }

    /// <summary>The tile whose code the typed text is, or null.</summary>
    public SkinItem? Match(string? typed)
    {
        if (string.IsNullOrEmpty(typed) || typed.Length > MaxCodeLength) return null;
        var code = typed.Trim();
        if (code.Length == 0) return null;
        foreach (var c in code)
            if (char.IsControl(c)) return null;
        var skins = CodeSkins?.skins;
        var tiles = Tiles();
        for (int i = 0; i < tiles.Count; i++)
        {
            string tileCode = tiles[i].duiHuanMa.Length > 0 ? tiles[i].duiHuanMa : skins != null && i < skins.Count ? skins[i].duiHuanMa : "";
            if (tileCode.Length > 0 && string.Equals(tileCode, code, StringComparison.OrdinalIgnoreCase)) return tiles[i];
        }
        return null;
    }

    public void OnClickDuiHuan()
    {
        var vizo = VIZOManager.instance;
        if (Match(input?.Value) is not { } tile)
        {
            vizo?.ShowTip(ShopTexts.WrongCode);
            return;
        }
        var skin = CodeSkins?.skins.FirstOrDefault(s => s.id == tile.id);
        if (skin == null || SkinWindows.Owns(skin))
        {
            vizo?.ShowTip(ShopTexts.CodeUsed);
            return;
        }
        SkinWindows.Grant(skin);
        PlayerScript.Instance?.SkinUpdater?.UpdateSkin();
        RefreshButton();
        if (input != null) input.Value = "";
        ShopVisual.PlayUnlockSound();
        vizo?.ShowTip(ShopTexts.Redeemed);
    }

    public void RefreshButton()
    {
        foreach (var tile in Tiles()) tile.Refresh();
    }

    public void OnClose()
    {
        VIZOManager.instance?.OnShowZo();
        VIZOManager.instance?.ShowAdBanner();
        GameObject.SetActive(false);
    }
}
