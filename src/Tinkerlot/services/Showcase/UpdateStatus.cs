/*
 * Tells which stage of the showcase update failed, if any.
 */
namespace Kelp.Market;

public enum UpdateStatus
{
    Success = 0,
    DownloadManifestFailed = 1,
    DownloadResourcesFailed = 2,
}
