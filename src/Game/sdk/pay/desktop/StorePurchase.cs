namespace Bramble.Game.Sdk.Pay.Desktop;

/// <summary>One purchase shown in the store dialog; it ends once, by Buy, Cancel, Fail or the dialog's closing.</summary>
public sealed class StorePurchase(DesktopKivPay client, DesktopPayProduct product, string developerExtra)
{
    public DesktopPayProduct Product { get; } = product;

    public string DeveloperExtra { get; } = developerExtra;

    public bool Ended { get; private set; }

    public void Buy() => End(() => client.Buy(this));

    public void Cancel() => End(() => client.Cancelled(this, closed: false));

    public void Close() => End(() => client.Cancelled(this, closed: true));

    public void Fail() => End(() => client.Failed(this));

    private void End(Action answer)
    {
        if (Ended)
        {
            return;
        }

        Ended = true;
        answer();
    }
}
