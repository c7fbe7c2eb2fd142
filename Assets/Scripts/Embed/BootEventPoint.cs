/*
 * Fixes an explicit number for each start-up milestone, 0 to 26 without gaps, so reordering
 * members leaves their values unchanged.
 */
namespace Tovik;

/// <summary>Start-up milestones offered to the game module; the shell itself records none of them.</summary>
public enum BootEventPoint
{
    /// <summary>
    /// Being zero, this is also what an unassigned BootEventPoint holds.
    /// </summary>
    ShowLogo = 0,
    InitYooAsset = 1,
    LoadLoadingPanel = 2,
    OpenLoadingPanel = 3,
    ShowLoadingPanel = 4,
    LoadingPanelDisplay = 5,
    CheckUpdateStart = 6,
    UpdateVersionSuccess = 7,
    /// <summary>
    /// An alternative outcome to the value before it, so a higher number does not imply a later
    /// milestone.
    /// </summary>
    UpdateVersionFailed = 8,
    UpdateMainfestSuccess = 9,
    UpdateMainfestFailed = 10,
    UpdateRetry = 11,
    UpdateIgnore = 12,
    UpdateDisagree = 13,
    CheckUpdateEnd = 14,
    LoadAOTTimeout = 15,
    CheckUpdateFailed = 16,
    DownloadUpdateStart = 17,
    DownloadUpdateEnd = 18,
    DownloadUpdateFailed = 19,
    LoadAssembly = 20,
    LoadHotfix = 21,
    StartingGame = 22,
    LoadAOTStart = 23,
    LoadAOTEnd = 24,
    LoadAOTError = 25,
    LoadDllError = 26,
}
