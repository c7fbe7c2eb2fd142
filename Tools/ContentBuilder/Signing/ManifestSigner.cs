using System.Security.Cryptography;

namespace ContentBuilder.Signing;

/// <summary>Signs manifest bytes with the content private key (ECDSA P-256 over SHA-256, IEEE P1363 form).</summary>
public sealed class ManifestSigner(ECDsa key)
{
    public byte[] Sign(byte[] manifest) => key.SignData(manifest, HashAlgorithmName.SHA256);

    public string PublicKeyPem() => key.ExportSubjectPublicKeyInfoPem();
}
