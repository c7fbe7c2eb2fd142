namespace CdnServer.Serving;

/// <summary>
/// Maps a request path to a file inside the served folder. Anything that could step outside it is refused rather
/// than cleaned up: dot segments, empty segments (an absolute path after the leading slash), backslashes, drive
/// colons, NUL and encoded slashes left undecoded by the server.
/// </summary>
internal sealed class ContentPathResolver(string root)
{
    private readonly string _rootWithSeparator = root + Path.DirectorySeparatorChar;

    public bool TryResolve(string requestPath, out string relativePath, out string fullPath)
    {
        relativePath = "";
        fullPath = "";
        if (!requestPath.StartsWith('/'))
        {
            return false;
        }

        string relative = requestPath[1..];
        if (relative.AsSpan().IndexOfAny('\\', ':', '\0') >= 0 || relative.Contains("%2f", StringComparison.OrdinalIgnoreCase)
            || relative.Contains("%5c", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        string[] segments = relative.Split('/');
        for (int i = 0; i < segments.Length; i++)
        {
            string segment = segments[i];
            bool trailing = i == segments.Length - 1;
            if (segment is "." or ".." || (segment.Length == 0 && !trailing))
            {
                return false;
            }
        }

        string full = Path.GetFullPath(Path.Join(root, relative));
        if (!full.StartsWith(_rootWithSeparator, StringComparison.Ordinal) && full != root)
        {
            return false;
        }

        relativePath = relative;
        fullPath = full;
        return true;
    }
}
