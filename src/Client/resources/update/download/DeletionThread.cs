using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Deletes files on a thread of its own. The file system frees a large file's blocks while it unlinks it, which can
/// take a good part of a second that the screen would otherwise spend frozen.
/// </summary>
internal static class DeletionThread
{
    private static readonly Queue<string> s_Waiting = new();
    private static bool s_Running;

    /// <summary>Deletes the file soon. Nothing may use it by its name any more.</summary>
    public static void Delete(string path)
    {
        lock (s_Waiting)
        {
            s_Waiting.Enqueue(path);
            if (s_Running)
                return;

            s_Running = true;
        }

        // In the foreground, so that a game that quits at once still deletes what it handed over.
        new Thread(DeleteWaiting) { Name = "File deletion" }.Start();
    }

    private static void DeleteWaiting()
    {
        while (true)
        {
            string? path;
            lock (s_Waiting)
            {
                if (!s_Waiting.TryDequeue(out path))
                {
                    s_Running = false;
                    return;
                }
            }

            try
            {
                File.Delete(path);
            }
            catch (DirectoryNotFoundException)
            {
                // Gone with its folder, as when the patch data was cleared meanwhile.
            }
            catch (Exception e)
            {
                // What stays behind is deleted at the next start; a failure here must not end the game.
                Log.Warning("删除临时文件失败: " + path + " " + e.Message);
            }
        }
    }
}
