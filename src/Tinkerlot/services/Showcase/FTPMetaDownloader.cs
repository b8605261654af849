using System.Collections;
using Engine.Diagnostics;
using Engine.Routines;

namespace Kelp.Market;

/// <summary>Lists an FTP folder on a thread of its own while the frames go on, and reports on the main thread.</summary>
public static class FTPMetaDownloader
{
    private static readonly List<string> _notMainThreadLogs = [];

    /// <summary>
    /// Lists the folder with the settings' account and timeouts, then calls back with the success flag and the
    /// file names with their UTC modification seconds (on failure, those found before it).
    /// </summary>
    public static IEnumerator DownloadFtpFolderMeta(string folderAddress, ShowcaseSettings settings, Action<bool, OrderedDictionary<string, int>> done)
    {
        var job = new FtpListingJob(folderAddress, settings, Buffer);
        var thread = new Thread(job.Run) { IsBackground = true, Name = "Showcase listing" };
        thread.Start();
        yield return new WaitWhile(() => thread.IsAlive);
        PrintBufferedLogs();
        if (job.Failure != null)
        {
            Log.Error("[Market] " + job.Failure);
        }

        done(job.Failure == null, job.Result);
    }

    private static void Buffer(string line)
    {
        lock (_notMainThreadLogs)
        {
            _notMainThreadLogs.Add(line);
        }
    }

    private static void PrintBufferedLogs()
    {
        lock (_notMainThreadLogs)
        {
            foreach (var line in _notMainThreadLogs)
            {
                Log.Info(line);
            }

            _notMainThreadLogs.Clear();
        }
    }
}
