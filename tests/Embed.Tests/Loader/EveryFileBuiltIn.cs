using Platform.Content;

namespace Embed.Tests.Loader;

/// <summary>The test packages ship whole inside the player: every file is built in.</summary>
internal sealed class EveryFileBuiltIn : IBuiltInFileQuery
{
    public bool Query(string packageName, string fileName, string fileCRC) => true;
}
