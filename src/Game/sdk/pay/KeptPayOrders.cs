using System.Text.Json;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Framework;

namespace Bramble.Game.Sdk.Pay;

/// <summary>
/// Paid orders the server has not answered, kept in the key-value store so that no payment is lost when the
/// network fails between the store and the check. The server credits an order once, so sending one again is safe.
/// </summary>
public static class KeptPayOrders
{
    public const string Key = "KivPayKeptOrders";

    public static List<KeptPayOrder> All()
    {
        string text = PlatformServices.Current.KeyValues.GetString(Key);
        if (string.IsNullOrWhiteSpace(text))
        {
            return [];
        }

        try
        {
            return [.. (KivJsonUtils.Read<List<KeptPayOrder>>(text, log: false) ?? []).Where(o => !string.IsNullOrEmpty(o?.orderNum))];
        }
        catch (JsonException e)
        {
            Log.Error("Kept pay orders unreadable: " + e.Message);
            return [];
        }
    }

    /// <summary>Keeps the order once, by its order number.</summary>
    public static void Keep(KeptPayOrder order)
    {
        List<KeptPayOrder> orders = All();
        if (orders.Any(o => o.orderNum == order.orderNum))
        {
            return;
        }

        orders.Add(order);
        Save(orders);
    }

    public static void Remove(string orderNum)
    {
        List<KeptPayOrder> orders = All();
        if (orders.RemoveAll(o => o.orderNum == orderNum) > 0)
        {
            Save(orders);
        }
    }

    // Written through at once: a paid order must survive the game ending before its next start.
    private static void Save(List<KeptPayOrder> orders)
    {
        KeyValueStore store = PlatformServices.Current.KeyValues;
        if (orders.Count == 0)
        {
            store.DeleteKey(Key);
        }
        else
        {
            store.SetString(Key, KivJsonUtils.Write(orders, log: false));
        }

        store.Save();
    }
}
