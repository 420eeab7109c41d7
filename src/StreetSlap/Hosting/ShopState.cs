using System.Text.Json;
using Engine;
using Ostrak.Shop;

namespace StreetSlap;

/// <summary>The shop in the state file: the worn item of each category, the items owned, and the stored worn skin.</summary>
internal static class ShopState
{
    public static void Write(Utf8JsonWriter w)
    {
        if (!Shop.IsInit)
        {
            w.WriteNull("shop");
            return;
        }
        w.WriteStartObject("shop");
        w.WriteStartObject("used");
        foreach (var category in Shop.GetCategories())
        {
            if (Shop.GetSelectedItem(category) is { } item) w.WriteString(category.name, item.Name);
            else w.WriteNull(category.name);
        }
        w.WriteEndObject();
        w.WriteStartArray("owned");
        foreach (var item in Shop.ShopRuntimeData.GetUnlockedItems()) w.WriteStringValue(item.Name);
        w.WriteEndArray();
        w.WriteString("curSkin", Settings.GetString(SkinKeys.CurSkin, "0"));
        w.WriteBoolean("shown", Shop.IsShown);
        w.WriteEndObject();
    }
}
