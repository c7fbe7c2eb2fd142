/*
 * A settings asset whose code defaults the tests compare with stored values.
 */
using Platform.Engine.Resources;
using Platform.Engine.Serialization;

namespace Platform.Engine.Tests.Resources;

public sealed class StartupSettingsFixture : DataAsset
{
    public string CDN_Release = "http://default.example";
    public bool enableUpdate = true;
    public string MsgChechUpdate = "检查更新";
    public List<string> AOTMetaAssemblyFiles = ["mscorlib.dll"];

    /// <summary>
    /// Private but marked as stored, so the JSON key "retryCount" can set it.
    /// </summary>
    [StoredField] private int retryCount = 3;

    public int RetryCount => retryCount;
}
