/// <summary>Names shared with the build side's layout of built-in content.</summary>
public static class StreamingAssetsDefine
{
    public const string RootFolderName = "yoo";
}
