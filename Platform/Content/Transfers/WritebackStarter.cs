using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform.Content.Transfers;

/// <summary>
/// Asks the kernel to start writing a file's new bytes to the disk while the download goes on, every MiB and at
/// the end, without waiting for it. The flush that makes a verified file durable before its rename then finds little
/// left to write, instead of the whole file. A hint only: where the call is missing or fails, nothing changes.
/// </summary>
internal sealed class WritebackStarter(SafeFileHandle file, long from)
{
    private const long Step = 1024 * 1024;
    private const uint StartWriting = 2; // SYNC_FILE_RANGE_WRITE: start write-out of dirty pages, do not wait

    private static bool _unavailable = !OperatingSystem.IsLinux() && !OperatingSystem.IsAndroid();

    private long _started = from;

    /// <summary>Told the end of the bytes written so far; starts their write-out once a step has gathered.</summary>
    public void Written(long end)
    {
        if (end - _started >= Step)
        {
            Start(end);
        }
    }

    /// <summary>Starts the write-out of whatever is left.</summary>
    public void Finish(long end)
    {
        if (end > _started)
        {
            Start(end);
        }
    }

    private void Start(long end)
    {
        if (_unavailable)
        {
            return;
        }
        try
        {
            if (SyncFileRange((int)file.DangerousGetHandle(), _started, end - _started, StartWriting) != 0)
            {
                _unavailable = true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
        _started = end;
    }

    [DllImport("libc", EntryPoint = "sync_file_range")]
    private static extern int SyncFileRange(int fd, long offset, long count, uint flags);
}
