/*
 * A second asset type, to check that a settings file loaded as it gives null.
 */
using Platform.Engine.Resources;

namespace Platform.Engine.Tests.Resources;

public sealed class OtherAssetFixture : DataAsset
{
    public string GameID = "";
}
