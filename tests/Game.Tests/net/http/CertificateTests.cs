/*
 * Checks that the client's certificate check accepts a server only when a certificate is present
 * and the platform reported no policy error, and that the options it builds carry a validation
 * callback.
 */
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Bramble.Game.Net.Http;

namespace Bramble.Game.Tests.Net.Http;

public sealed class CertificateTests
{
    [Theory]
    [InlineData(SslPolicyErrors.None, true, true)]
    [InlineData(SslPolicyErrors.None, false, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateNameMismatch, true, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateChainErrors, true, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateNotAvailable, false, false)]
    public void Only_a_certificate_the_platform_finds_valid_for_the_host_is_taken(SslPolicyErrors errors, bool withCertificate, bool taken)
    {
        // The check is called directly, without a handshake, so the errors argument stands for the
        // platform's verdict. That is why this self-signed certificate passes in the first case.
        using var key = RSA.Create(2048);
        using X509Certificate2 certificate = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)
            .CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));

        bool accepted = KivRestClient._certificate.ValidateCertificate(this, withCertificate ? certificate : null, null, errors);

        Assert.Equal(taken, accepted);
        Assert.NotNull(KivRestClient._certificate.Options().RemoteCertificateValidationCallback);
    }
}
