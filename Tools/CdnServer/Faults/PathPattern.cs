using System.Text.RegularExpressions;

namespace CdnServer.Faults;

/// <summary>A glob ('*' any run including slashes, '?' one character) over the whole path, or a plain substring.</summary>
internal sealed class PathPattern
{
    private readonly string _text;
    private readonly Regex? _glob;

    public PathPattern(string text)
    {
        _text = text;
        if (text.AsSpan().IndexOfAny('*', '?') >= 0)
        {
            string body = Regex.Escape(text).Replace(@"\*", ".*", StringComparison.Ordinal).Replace(@"\?", ".", StringComparison.Ordinal);
            _glob = new Regex("^" + body + "$", RegexOptions.CultureInvariant | RegexOptions.Singleline);
        }
    }

    public bool IsMatch(string path) => _glob?.IsMatch(path) ?? path.Contains(_text, StringComparison.Ordinal);
}
