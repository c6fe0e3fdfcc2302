using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Bramble.Game.Net.Http;

/// <summary>
/// The certificate check of the game's requests: the platform's own TLS validation, a chain to a trusted root, in
/// date and issued for the host. A refused certificate ends the request as a failed transport.
/// </summary>
public sealed class WebRequestCertificate
{
    public bool ValidateCertificate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors sslPolicyErrors) =>
        certificate is not null && sslPolicyErrors == SslPolicyErrors.None;

    /// <summary>TLS options that check the server's certificate this way.</summary>
    public SslClientAuthenticationOptions Options() => new() { RemoteCertificateValidationCallback = ValidateCertificate };
}
