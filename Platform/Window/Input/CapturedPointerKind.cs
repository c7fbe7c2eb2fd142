namespace Platform.Window.Input;

/// <summary>What happened to the pointer, as the display reported it.</summary>
internal enum CapturedPointerKind
{
    /// <summary>It moved over the window.</summary>
    Moved,

    /// <summary>It came onto the window.</summary>
    Entered,

    /// <summary>It went off the window.</summary>
    Left,

    /// <summary>The left button went down, wherever the pointer was.</summary>
    Down,

    /// <summary>The left button went up, wherever the pointer was.</summary>
    Up,
}
