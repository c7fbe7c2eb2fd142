using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Tovik;

/// <summary>
/// The SDK's build-time configuration, shipped as the built-in resource "VodadeveziSdkConfig". The shell reads only
/// <see cref="GameID"/> and <see cref="UseSandbox"/>; <see cref="GameKey"/> is configuration and never logged.
/// </summary>
public class VodadeveziSdkConfig : DataAsset
{
    public const string ResourceName = "VodadeveziSdkConfig";

    private static VodadeveziSdkConfig? _instance;

    public string? GameID;
    public string? GameKey;
    public string? AppID;
    public string? Platform;
    public string? Region;
    public bool UseSandbox;

    /// <summary>The loaded asset; a missing one is searched for, and logged, again at every lookup.</summary>
    public static VodadeveziSdkConfig? Instance
    {
        get
        {
            _instance ??= BuiltInResources.Load<VodadeveziSdkConfig>(ResourceName);
            if (_instance is null)
            {
                EngineLog.Error("VodadeveziSdkConfig: VodadeveziSdkConfig is null");
            }
            return _instance;
        }
    }

    /// <summary>Forgets the loaded asset, so tests can run with and without it.</summary>
    internal static void ResetForTests() => _instance = null;
}
