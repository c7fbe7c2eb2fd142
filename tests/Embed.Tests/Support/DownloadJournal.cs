/*
 * Plays the part of the screen during a download: UpdaterRig.Download hands its On methods to the
 * updater as callbacks. Each keeps its arguments in a typed list and adds a text to Lines, the one
 * place that shows the order between different kinds of callback.
 */
namespace Embed.Tests.Support;

/// <summary>Records every callback a download makes, in order, as short lines ("error f e", "over True", ...).</summary>
public sealed class DownloadJournal
{
    public List<string> Lines { get; } = [];

    public List<(string File, string Error)> Errors { get; } = [];

    public List<bool> Overs { get; } = [];

    public List<(int Files, int FilesDone, long Bytes, long BytesDone)> Progress { get; } = [];

    public List<string> Started { get; } = [];

    public List<long> Questions { get; } = [];

    /// <summary>The answer given to a question; null leaves it unanswered.</summary>
    public bool? Answer { get; set; } = true;

    /// <summary>
    /// Holds the callback of the latest question, answered or not, so that a test with Answer set
    /// to null can reply later.
    /// </summary>
    public Action<bool>? PendingAnswer { get; private set; }

    public void OnError(string file, string error)
    {
        Errors.Add((file, error));
        Lines.Add($"error {file}");
    }

    public void OnProgress(int files, int filesDone, long bytes, long bytesDone)
    {
        Progress.Add((files, filesDone, bytes, bytesDone));
        // The done count comes first in the text but second in the tuple: (3, 1, 900, 300) gives
        // "progress 1/3 300/900".
        Lines.Add($"progress {filesDone}/{files} {bytesDone}/{bytes}");
    }

    public void OnOver(bool succeeded)
    {
        Overs.Add(succeeded);
        Lines.Add($"over {succeeded}");
    }

    public void OnStart(string file, long size)
    {
        Started.Add(file);
        Lines.Add($"start {file}");
    }

    public void OnQuestion(long totalSize, Action<bool> agreeCallback)
    {
        Questions.Add(totalSize);
        Lines.Add($"question {totalSize}");
        PendingAnswer = agreeCallback;
        // The pattern matches any value but null, so false is passed on as a refusal and not taken
        // for silence.
        if (Answer is { } answer)
        {
            agreeCallback(answer);
        }
    }
}
