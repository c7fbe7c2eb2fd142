using System.Globalization;
using Platform.Engine.Hosting;

namespace Player.CommandLine;

/// <summary>What the player was asked to do, read from its command line.</summary>
public sealed record PlayerOptions
{
    /// <summary>The scene opened first when none is named: the shell's own first scene.</summary>
    public const string DefaultScene = "boot";

    /// <summary>Run without a window, on a virtual clock.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Stop once this much engine time has passed.</summary>
    public double? Seconds { get; init; }

    /// <summary>Write a PNG of the window here, then quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Take the screenshot at the end of this frame (1 when neither trigger is given).</summary>
    public int? ScreenshotFrame { get; init; }

    /// <summary>Take the screenshot with the first frame drawn after a log line containing this text was written.</summary>
    public string? ScreenshotOnLog { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>The platform to present as; the real one when absent.</summary>
    public DevicePlatform? Platform { get; init; }

    /// <summary>The culture to run in; the device language when absent.</summary>
    public CultureInfo? Language { get; init; }

    public string Scene { get; init; } = DefaultScene;

    /// <summary>The simulated publisher SDK's scenario: a shipped name or a file.</summary>
    public string SdkScenario { get; init; } = global::Platform.PublisherSdk.SdkScenario.DefaultName;

    /// <summary>The content server's root for this run, in place of the shipped start-up settings' one.</summary>
    public string? ContentServer { get; init; }

    /// <summary>A folder with "BuiltIn" (a folder per platform) and "Resources" to use in place of those beside the player.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Stop once the game module reports that the game has been entered.</summary>
    public bool UntilEntered { get; init; }

    /// <summary>The answer a headless run gives the download question (true agrees); null leaves it unanswered.</summary>
    public bool? DownloadAnswer { get; init; }

    /// <summary>Write each frame's main-thread time here when the run ends; the window then runs unpaced.</summary>
    public string? FrameTimesPath { get; init; }
}
