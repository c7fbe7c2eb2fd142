namespace CdnServer.Faults;

public enum FaultKind
{
    /// <summary>Answer with an error status and no body.</summary>
    Error,

    /// <summary>Send the headers and the first bytes of the body, then reset the connection.</summary>
    Reset,

    /// <summary>Send the first bytes of the body, then hold for a while (or until the client leaves), then go on.</summary>
    Stall,

    /// <summary>Announce the full length, send only the first bytes, then close the connection.</summary>
    Truncate,

    /// <summary>Send the body with the bytes at given file offsets inverted; the length is unchanged.</summary>
    Corrupt,

    /// <summary>Send more bytes than the file holds, the length header counting them too.</summary>
    Extra,

    /// <summary>Answer a range request with 200 and the whole file.</summary>
    IgnoreRange,
}
