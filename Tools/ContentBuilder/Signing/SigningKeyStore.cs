using System.Security.Cryptography;

namespace ContentBuilder.Signing;

/// <summary>
/// Where the content private key lives: the --key option, else the file named by <see cref="KeyVariable"/>, else a
/// development key under the user's data folder that is made on first use. Never inside the repository.
/// </summary>
public static class SigningKeyStore
{
    public const string KeyVariable = "TOVIK_CONTENT_KEY";

    public static string DefaultKeyPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "Tovik", "content-signing", "content-signing-key.pem");

    /// <summary>Opens the key to sign with. A key named by option or variable must exist; the default one is made when missing.</summary>
    public static ECDsa Open(string? keyOption, TextWriter log)
    {
        var named = keyOption ?? Environment.GetEnvironmentVariable(KeyVariable);
        if (!string.IsNullOrWhiteSpace(named))
        {
            if (!File.Exists(named))
            {
                throw new FileNotFoundException($"the signing key {named} does not exist (make one with the keygen command)");
            }
            return Load(named);
        }
        var path = DefaultKeyPath;
        if (!File.Exists(path))
        {
            Generate(path, overwrite: false);
            log.WriteLine($"made a development signing key at {path}");
        }
        return Load(path);
    }

    /// <summary>Writes a new P-256 key pair: the private key (readable by the owner only) and "{path}.pub" with the public key.</summary>
    public static void Generate(string path, bool overwrite)
    {
        if (File.Exists(path) && !overwrite)
        {
            throw new IOException($"{path} exists already; pass --force to replace it");
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            using var writer = new StreamWriter(stream);
            writer.Write(key.ExportPkcs8PrivateKeyPem());
        }
        File.Move(temp, path, overwrite: true);
        File.WriteAllText(path + ".pub", key.ExportSubjectPublicKeyInfoPem());
    }

    private static ECDsa Load(string path)
    {
        var key = ECDsa.Create();
        key.ImportFromPem(File.ReadAllText(path));
        if (key.KeySize != 256)
        {
            key.Dispose();
            throw new CryptographicException($"{path} is not a P-256 key");
        }
        return key;
    }
}
