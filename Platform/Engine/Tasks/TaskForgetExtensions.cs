using Platform.Engine.Logging;

namespace Platform.Engine.Tasks;

public static class TaskForgetExtensions
{
    /// <summary>
    /// Lets a task run on without anyone awaiting it. If it fails, its error is written to the engine log at exception
    /// level (at once when it has failed already); a cancelled task is not an error and writes nothing.
    /// </summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            LogFailure(task);
            return;
        }
        task.ContinueWith(static t => LogFailure(t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void LogFailure(Task task)
    {
        if (!task.IsFaulted)
        {
            return;
        }
        var errors = task.Exception!.Flatten().InnerExceptions;
        foreach (var error in errors)
        {
            if (error is not OperationCanceledException)
            {
                EngineLog.Exception(error);
            }
        }
    }
}
