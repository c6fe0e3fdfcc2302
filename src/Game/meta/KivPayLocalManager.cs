/*
 * Holds the bought ids in one list that a server read replaces whole and AddProductId extends;
 * lookups see only what has arrived so far, so before the first successful read an unknown id
 * answers false.
 */
using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;

namespace Bramble.Game.Meta;

/// <summary>The store products the player has bought: read from the server at start-up, grown by each verified purchase.</summary>
public sealed class KivPayLocalManager : Singleton<KivPayLocalManager>
{
    private List<string> _boughtProductIds = [];

    public void GetBoughtProductIds(Action<bool>? callback) => Detached.Run(GetBoughtProductIdsAsync(callback), nameof(GetBoughtProductIds));

    private async Task GetBoughtProductIdsAsync(Action<bool>? callback)
    {
        try
        {
            List<string>? ids = await NetworkClient.ReqFirstChargeDoubleData();
            if (ids is null)
            {
                // A null reply keeps the ids already held.
                callback?.Invoke(false);
                return;
            }

            _boughtProductIds = [.. ids.Where(id => id is not null)];
            callback?.Invoke(true);
        }
        catch (NetworkException e)
        {
            // Only a NetworkException is turned into callback(false); any other exception leaves
            // through the task given to Detached.Run.
            Log.Warning("Bought products not read: " + e.Message);
            callback?.Invoke(false);
            // A failed version check is logged and reported but shows no toast.
            if (e.ErrorCode != NetworkErrorType.AppVersionFailed)
            {
                KivToast.ShowCenter(e.GetToastMessage());
            }
        }
    }

    public bool BoughtProductById(string productId) => _boughtProductIds.Contains(productId, StringComparer.Ordinal);

    public void AddProductId(string? productId)
    {
        // A repeated id is neither stored twice nor announced.
        if (productId is null || _boughtProductIds.Contains(productId, StringComparer.Ordinal))
        {
            return;
        }

        // Added before the send, so listeners that query at once find it.
        _boughtProductIds.Add(productId);
        MulticastProxy.Instance.Send(NotifyConstants.UpdateBoughtProduct, string.Empty);
    }
}
