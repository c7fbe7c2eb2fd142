using System.Reflection;

namespace Platform.CodeLoading;

/// <summary>
/// The identity read from an assembly image's definition.
/// <see cref="PublicKeyToken"/> is lower-case hex, empty when the assembly is not strong-named.
/// </summary>
public sealed record AssemblyImageIdentity(string Name, Version Version, string Culture, string PublicKeyToken)
{
    public static AssemblyImageIdentity From(AssemblyName name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var token = name.GetPublicKeyToken() ?? [];
        return new AssemblyImageIdentity(
            name.Name ?? string.Empty,
            name.Version ?? new Version(0, 0, 0, 0),
            name.CultureName ?? string.Empty,
            Convert.ToHexStringLower(token));
    }

    public override string ToString()
    {
        var culture = Culture.Length == 0 ? "neutral" : Culture;
        var token = PublicKeyToken.Length == 0 ? "null" : PublicKeyToken;
        return $"{Name}, Version={Version}, Culture={culture}, PublicKeyToken={token}";
    }
}
