using System.Collections;
using Engine.Diagnostics;
using Engine.Routines;

namespace Kelp.Market;

/// <summary>Lists an FTP folder on a thread of its own while the frames go on, and reports on the main thread.</summary>
public static class FTPMetaDownloader
{
    /// <summary>
    /// Lists the folder with the settings' account and timeouts, then calls back with the success flag and the
    /// file names with their UTC modification seconds (on failure, those found before it).
    /// </summary>
    public static IEnumerator DownloadFtpFolderMeta(string folderAddress, ShowcaseSettings settings, Action<bool, OrderedDictionary<string, int>> done)
    {
        var notMainThreadLogs = new List<string>();
        var job = new FtpListingJob(folderAddress, settings, line => Buffer(notMainThreadLogs, line));
        var thread = new Thread(job.Run) { IsBackground = true, Name = "Showcase listing" };
        thread.Start();
        yield return new WaitWhile(() => thread.IsAlive);
        PrintBufferedLogs(notMainThreadLogs);
        if (job.Failure != null)
        {
            Log.Error("[Market] " + job.Failure);
        }

        done(job.Failure == null, job.Result);
    }

    private static void Buffer(List<string> notMainThreadLogs, string line)
    {
        lock (notMainThreadLogs)
        {
            notMainThreadLogs.Add(line);
        }
    }

    /// <summary>The listing's own lines, in the log of the world that asked for it.</summary>
    private static void PrintBufferedLogs(List<string> notMainThreadLogs)
    {
        lock (notMainThreadLogs)
        {
            foreach (var line in notMainThreadLogs)
            {
                Log.Info(line);
            }

            notMainThreadLogs.Clear();
        }
    }
}
