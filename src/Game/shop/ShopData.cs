using System.Globalization;

namespace Ostrak.Shop;

/// <summary>Tags of an item: its rarity and the category it is listed under.</summary>
public enum Label { Common = 0, Rare = 1, Accessories = 2, Skins = 3 }

/// <summary>What a page's buy button takes.</summary>
public enum PaymentType { Coin = 0, RV = 1 }

/// <summary>What a page's video button gives.</summary>
public enum RewardType { Coin = 0, Item = 1, Boost = 2 }

/// <summary>Something that can hand out a copy of itself.</summary>
public interface IDuplicable<out T>
{
    T Copy();
}

/// <summary>What the 3D preview of an item shows and how its camera frames it.</summary>
public struct ItemShopPreview
{
    public Template? _3dPreview;
    public float _CameraScale;
    public Vector3 _CameraPosition;
    public bool _AutoPoSc;
}

/// <summary>What wearing an item changes on the runner; the game derives the two kinds it knows.</summary>
public abstract class ItemsComposition
{
    public ItemShopPreview m_ShopPreview;

    public ItemShopPreview ShopPreview => m_ShopPreview;
}

/// <summary>One authored item of the catalogue.</summary>
public sealed class ItemConfig : IDuplicable<ItemConfig>
{
    public string name = "";
    public int id;
    public List<Label>? tags;
    public Sprite? icon;
    public ItemsComposition? composition;
    public double baseValue;
    public double maxValue = 1;
    public bool enable = true;
    public bool isShowInShop;

    public ItemConfig Copy() => new()
    {
        name = name, id = id, tags = tags == null ? null : new List<Label>(tags), icon = icon, composition = composition,
        baseValue = baseValue, maxValue = maxValue, enable = enable, isShowInShop = isShowInShop,
    };

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "id {0}, name {1}, tags {2} baseValue {3}, maxValue {4}, enable {5}, showShop {6}",
        id, name, "[" + string.Join(", ", tags ?? new List<Label>()) + "]", baseValue, maxValue, enable, isShowInShop);
}

/// <summary>The saved state of one item: how much of it is owned and whether it is worn.</summary>
public sealed class ItemProgress
{
    public int configId;
    public double currentValue;
    public bool isUsed;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "currentValue {0}, isUsed {1}", currentValue, isUsed);
}

/// <summary>An authored configuration paired with its saved progress.</summary>
public class Item<TConfig, TProgress>(TConfig config, TProgress progress)
{
    public TConfig config = config;
    public TProgress progress = progress;
}

/// <summary>
/// A shop item. Locked while its amount is below its maximum; nothing else records ownership
/// inside the package.
/// </summary>
public sealed class Item(ItemConfig config, ItemProgress progress) : Item<ItemConfig, ItemProgress>(config, progress)
{
    public bool IsUsed { get => progress.isUsed; set => progress.isUsed = value; }
    public double Amount { get => progress.currentValue; set => progress.currentValue = value; }
    public int Id => config.id;
    public string Name => config.name;
    public List<Label>? Tags => config.tags;
    public Sprite? Icon => config.icon;
    public ItemsComposition? Composition => config.composition;
    public double BaseAmount => config.baseValue;
    public double MaxAmount => config.maxValue;
    public bool Enable => config.enable;
    public bool IsMaxedOut => Amount >= MaxAmount;

    /// <summary>1 marks an item the shop offers for a rewarded video; stored under the item's name.</summary>
    public int isShowShop
    {
        get => Settings.GetInt(Name, 0);
        set => Settings.SetInt(Name, value);
    }

    public override string ToString() => $"Item {Name} ({Id})";
}

/// <summary>An authored list of item configurations.</summary>
public class Items<T>
{
    public int id;
    public List<T> items = new();
}

/// <summary>The authored list of the shop's item configurations.</summary>
public sealed class Items : Items<ItemConfig>;

public sealed class Payment
{
    public bool usePayment;
    public PaymentType paymentType;
    public Sprite? paymentIcon;
    public string equation = "150*x + 150";
}

public sealed class Reward
{
    public bool useReward;
    public RewardType rewardType;
    public Sprite? rewardIcon;
    public string equation = "150*x + 150";
}

public sealed class Message
{
    public bool useMessage;
    public string text = "";
}

/// <summary>One page of a category: a grid of items, with the price and reward of its next item.</summary>
public sealed class Page : IDuplicable<Page>
{
    public string name = "";
    public int identifier;
    public bool unlockRandomly = true;
    public Payment payment = new();
    public Reward reward = new();
    public Message message = new();
    public int row = 3;
    public int column = 3;

    public Page Copy() => new()
    {
        name = name, identifier = identifier, unlockRandomly = unlockRandomly, payment = payment, reward = reward,
        message = message, row = row, column = column,
    };

    /// <summary>The price of the next item after <paramref name="x"/> bought; NaN when the equation does not evaluate.</summary>
    public double GetPaymentValue(double x) => GetValue(payment.equation, x);

    /// <summary>The reward of the video after <paramref name="x"/> bought; NaN when the equation does not evaluate.</summary>
    public double GetRewardValue(double x) => GetValue(reward.equation, x);

    /// <summary>
    /// Evaluates <paramref name="equation"/> with "x" standing for <paramref name="x"/>. An equation
    /// that does not evaluate gives NaN, which no balance reaches, so nothing is sold at a wrong price.
    /// </summary>
    public static double GetValue(string equation, double x) =>
        ShopEquation.TryEvaluate(equation, x, out double value, out _) ? value : double.NaN;

    public override string ToString() => $"Page {name} ({identifier})";
}

/// <summary>A shop category: a name, an icon and its pages.</summary>
public sealed class Category : IDuplicable<Category>
{
    public string name = "";
    public Sprite? icon;
    public List<Page> pages = new();

    public Category Copy() => new() { name = name, icon = icon, pages = new List<Page>(pages) };

    public override string ToString() => $"Category {name}";
}

public sealed class ShopStructure
{
    public List<Category> categories = new();
}

public sealed class ShopStructureScriptable
{
    public int uniqueId;
    public ShopStructure shopStructure = new();
}

/// <summary>The item a page will hand out next (none when the page has nothing left to unlock).</summary>
public readonly record struct PreSelectedItem(Page page, Item? item);

/// <summary>The saved form of a preselection.</summary>
public readonly record struct PreSelectedItemData(int pageId, int itemId);
