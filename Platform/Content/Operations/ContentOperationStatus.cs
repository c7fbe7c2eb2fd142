/*
 * ContentOperation.Finish moves Running to Succeeded or Failed once; later calls change nothing.
 */
namespace Platform.Content.Operations;

public enum ContentOperationStatus
{
    Running,
    Succeeded,
    Failed,
}
