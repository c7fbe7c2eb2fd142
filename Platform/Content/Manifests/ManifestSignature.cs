using System.Security.Cryptography;

namespace Platform.Content.Manifests;

/// <summary>
/// Checks that manifest bytes were signed by the holder of the content private key (ECDSA P-256 over SHA-256,
/// IEEE P1363 signature form). Only the public key is ever on the player's side.
/// </summary>
public sealed class ManifestSignature : IDisposable
{
    private readonly ECDsa _key;

    private ManifestSignature(ECDsa key) => _key = key;

    /// <summary>Reads a PEM public key; throws <see cref="CryptographicException"/> or <see cref="ArgumentException"/> on a bad key.</summary>
    public static ManifestSignature FromPem(string pem)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pem);
            if (key.KeySize != 256)
            {
                throw new CryptographicException("the content key is not a P-256 key");
            }
            return new ManifestSignature(key);
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }

    public bool Verifies(ReadOnlySpan<byte> manifest, ReadOnlySpan<byte> signature)
    {
        try
        {
            return _key.VerifyData(manifest, signature, HashAlgorithmName.SHA256);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    public void Dispose() => _key.Dispose();
}
