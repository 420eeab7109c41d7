/*
 * Draws the chest room's grid, key row and best prize, and keeps which chests are open and which
 * keys are bright. A click on a chest only asks the view for a key; the chest changes when
 * OpenChest is called, which reports back to the view and then shows the prize found in content.
 * FillGrid and SetKeys prepare a round and reuse the objects they made before, so they must run
 * before chests or keys are asked for. Clean and Dispose destroy those objects.
 */
using Ostrak.Meta.RVModules.UI;

namespace OstrakPackages.Tech.ChestRoom;

/// <summary>One chest of the grid: closed until a key opens it, then open with its prize shown.</summary>
public sealed class Chest : Behaviour
{
    public Image? ClosedImage, OpenImage;
    public Text? AmountText;
    public Button? Button;
    public GameObject? Glow;

    public bool opened;
    /// <summary>
    /// Null from SetUp until the view assigns the prize.
    /// </summary>
    public ChestRoomAdapter.RewardInfo? content;

    private ChestRoomView? _view;

    public void SetUp(ChestRoomView view)
    {
        _view = view;
        opened = false;
        content = null;
        ClosedImage?.GameObject.SetActive(true);
        OpenImage?.GameObject.SetActive(false);
        AmountText?.GameObject.SetActive(false);
        Glow?.SetActive(false);
        Transform.LocalScale = Vector3.One;
        if (Button != null)
        {
            Button.Interactable = true;
            // FillGrid sets up the same chest again for later rounds; without this, old listeners
            // would pile up and one click would ask for several keys.
            Button.OnClick.RemoveAllListeners();
            Button.OnClick.AddListener(() => _view?.UseAKey(this));
        }
    }

    /// <summary>Opens with a pop, then hands itself to the view, which fills and pays it.</summary>
    public void OpenChest()
    {
        if (opened) return;
        opened = true;
        if (Button != null) Button.Interactable = false;
        ClosedImage?.GameObject.SetActive(false);
        OpenImage?.GameObject.SetActive(true);
        Transform.PunchScale(new Vector3(0.25f, 0.25f, 0f), 0.4f);
        // The view has to set content before this call returns, because the amount and the glow
        // below are decided from it straight away; left null, neither shows.
        _view?.OpenChest(this);
        if (content != null && AmountText != null)
        {
            AmountText.Value = "+" + content.Amount.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);
            AmountText.GameObject.SetActive(true);
        }
        // RewardInfo is a record, so this compares picture and amount, not identity: a prize equal
        // to the best one in both glows too.
        Glow?.SetActive(content != null && content == ChestRoomAdapter.Instance?.BestReward);
    }
}

/// <summary>The grid of chests: made from the chest template as needed, set up closed for each opening.</summary>
public sealed class ChestArea : Behaviour
{
    public Template? ChestPrefab;
    public RectTransform? Grid;
    public List<Chest> Chests = new();

    public bool IsChestAvailable => Chests.Exists(c => c.IsAlive() && !c.opened);

    /// <summary>The first chest still closed, or none.</summary>
    public Chest? FirstClosed => Chests.Find(c => c.IsAlive() && !c.opened && c.GameObject.ActiveInHierarchy);

    public void FillGrid(int count, ChestRoomView view)
    {
        // Only the shortfall is made: with 6 chests in the list and a count of 9, three are added.
        while (Chests.Count < count && ChestPrefab != null)
        {
            var go = Instantiate(ChestPrefab, Grid ?? (Transform)Transform);
            if (go.GetComponent<Chest>() is { } chest) Chests.Add(chest);
            else
            {
                Log.Warning("The chest template has no chest component.");
                Destroy(go);
                // The list did not grow, so without leaving here the loop would never end.
                break;
            }
        }
        for (int i = 0; i < Chests.Count; i++)
        {
            Chests[i].GameObject.SetActive(i < count);
            Chests[i].SetUp(view);
        }
    }

    public void Clean()
    {
        foreach (var c in Chests)
            if (c.IsAlive()) Destroy(c.GameObject);
        // Destroyed chests left in the list would still count towards the next FillGrid, which
        // would then make too few.
        Chests.Clear();
    }
}

/// <summary>One key of the row: bright while it can be used, a dim slot once used.</summary>
public sealed class KeyVisual : Behaviour
{
    public GameObject? EnabledImage, UsedImage;

    public bool IsEnabled { get; private set; }

    public void SetEnabled(bool on)
    {
        IsEnabled = on;
        EnabledImage?.SetActive(on);
        UsedImage?.SetActive(!on);
        if (on) Transform.PunchScale(new Vector3(0.3f, 0.3f, 0f), 0.3f);
    }
}

/// <summary>The row of keys: set to a number of keys, each use dims the first bright one.</summary>
public sealed class KeyArea : Behaviour
{
    public Template? KeyPrefab;
    public RectTransform? Row;
    public List<KeyVisual> Keys = new();

    public bool IsAKeyAvailable => Keys.Exists(k => k.IsAlive() && k.IsEnabled);

    public int KeysLeft => Keys.Count(k => k.IsAlive() && k.IsEnabled);

    /// <summary>
    /// Lights the first n keys, hiding and dimming the surplus: 5 keys with n = 3 leaves KeysLeft
    /// at 3. Dimming matters because the counts test IsEnabled, not visibility.
    /// </summary>
    public void SetKeys(int n)
    {
        while (Keys.Count < n && KeyPrefab != null)
        {
            var go = Instantiate(KeyPrefab, Row ?? (Transform)Transform);
            if (go.GetComponent<KeyVisual>() is { } key) Keys.Add(key);
            else
            {
                Destroy(go);
                break;
            }
        }
        for (int i = 0; i < Keys.Count; i++)
        {
            Keys[i].GameObject.SetActive(i < n);
            Keys[i].SetEnabled(i < n);
        }
    }

    /// <summary>
    /// Returns false and changes nothing when no bright key is left.
    /// </summary>
    public bool UseAKey()
    {
        foreach (var k in Keys)
        {
            if (!k.IsAlive() || !k.IsEnabled) continue;
            k.SetEnabled(false);
            return true;
        }
        return false;
    }

    public void Dispose()
    {
        foreach (var k in Keys)
            if (k.IsAlive()) Destroy(k.GameObject);
        Keys.Clear();
    }
}

/// <summary>The best prize of the room, shown apart.</summary>
public sealed class BestRewardArea : Behaviour
{
    public Image? Icon;
    public Text? Amount;

    /// <summary>
    /// The amount is grouped by thousands, so 12500 reads "12,500" and 0 reads "0".
    /// </summary>
    public void SetUp(Sprite? sprite, Color color, int amount = 0)
    {
        if (Icon != null)
        {
            Icon.Sprite = sprite;
            Icon.Color = color;
        }
        if (Amount != null) Amount.Value = amount.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Drops only the picture; the colour and the amount stay until the next SetUp.
    /// </summary>
    public void Release()
    {
        if (Icon != null) Icon.Sprite = null;
    }
}
