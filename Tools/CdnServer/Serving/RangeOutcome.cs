namespace CdnServer.Serving;

internal enum RangeOutcome
{
    /// <summary>No usable Range header: answer 200 with the whole file.</summary>
    Whole,

    /// <summary>One satisfiable range: answer 206.</summary>
    Partial,

    /// <summary>A well-formed range that starts past the end: answer 416.</summary>
    Unsatisfiable,
}
