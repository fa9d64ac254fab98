using System.Collections;
using Lettrix.App.Content;
using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.App.Player;

// The video cache: an entry without a shipped clip is fetched from the content server once,
// kept in the app's storage under its file name, and played from there ever after.
public sealed partial class VideoManger
{
    // Catalogue names already reported as unstorable; the prefetch walks the list again and again.
    readonly HashSet<string> refusedNames = new(StringComparer.Ordinal);

    static IHttpRequests? Http => World.Current.Services.Get<IHttpRequests>();

    static IVideoCacheFiles? Cache => World.Current.Services.Get<IVideoCacheFiles>();

    /// <summary>Where an entry's file is kept (see <see cref="IVideoCacheFiles.PathOf"/>); null, logged, for a name that can never be stored.</summary>
    public string? CachePath(IVideoCacheFiles cache, VideoData entry)
    {
        var path = cache.PathOf(entry.youtubeURL);
        if (path is null && refusedNames.Add(entry.youtubeURL)) Log.Error($"The {entry} names \"{entry.youtubeURL}\", which cannot be a video file of the cache; it is not downloaded.");
        return path;
    }

    /// <summary>What the catalogue says the entry's served file is, when it says.</summary>
    static ExpectedBody? Expected(VideoData entry) =>
        ContentAssets.Current?.ServedVideos.GetValueOrDefault(entry.youtubeURL);

    /// <summary>The content server's address of an entry: the base address with the file name straight after it.</summary>
    public string RemoteAddress(VideoData entry) => videoURL + entry.youtubeURL;

    public void StartDownloadFullVideo(List<VideoData> videoDatas)
    {
        StopRoutine(downloadFullRoutine);
        downloadFullRoutine = StartRoutine(DowloadFullVideo(videoDatas));
    }

    public void StartRequestData(List<VideoData> videoDatas)
    {
        StopRoutine(downloadVideoRoutine);
        downloadVideoRoutine = StartRoutine(RequestVideoData(videoDatas));
    }

    public void StartDownLoadVideo(int index)
    {
        StopRoutine(downloadRoutine);
        if (videoAsset?.GetData(index) is not { } entry) return;
        downloadRoutine = StartRoutine(DownLoadVideo(entry));
    }

    public void StartLockData(int index)
    {
    }

    /// <summary>Fetches every missing file of the catalogue, one after another, in list order.</summary>
    IEnumerator DowloadFullVideo(List<VideoData> videoDatas)
    {
        if (Http is not { } http || Cache is not { } cache) yield break;
        // A snapshot: the catalogue list is shared and must not change the walk under it.
        foreach (var entry in videoDatas.ToArray())
        {
            if (IsNotDownloadable(entry) || CachePath(cache, entry) is not { } path || cache.Exists(path)) continue;
            var url = RemoteAddress(entry);
            Log.Info(url);
            var request = http.Get(url, path, Expected(entry));
            try
            {
                while (!request.IsDone) yield return null;
                if (request.Succeeded)
                {
                    Log.Info(path);
                    if (!request.TryCommit(out var error)) Log.Error(error);
                }
                else
                {
                    Log.Error(request.Error);
                    HideProgress();
                }
            }
            finally
            {
                // A routine stopped mid-transfer (restarted, or the scene closing) writes nothing.
                request.Abandon();
            }
        }
    }

    /// <summary>Fetches the missing files from the first entry on, one after another; started again by every video whose next one is not shipped.</summary>
    IEnumerator RequestVideoData(List<VideoData> videoDatas)
    {
        if (Http is not { } http || Cache is not { } cache) yield break;
        foreach (var entry in videoDatas.ToArray())
        {
            if (IsNotDownloadable(entry) || CachePath(cache, entry) is not { } path || cache.Exists(path)) continue;
            var request = http.Get(RemoteAddress(entry), path, Expected(entry));
            try
            {
                while (!request.IsDone) yield return null;
                if (request.Succeeded)
                {
                    Log.Info(path);
                    if (!request.TryCommit(out var error)) Log.Error(error);
                }
                else
                {
                    HideProgress();
                }
            }
            finally
            {
                request.Abandon();
            }
        }
    }

    /// <summary>The video the child is about to watch: from the cache at once, else downloaded under the progress overlay and then played.</summary>
    IEnumerator DownLoadVideo(VideoData entry)
    {
        if (Http is not { } http || Cache is not { } cache)
        {
            Log.Error("Videos cannot be downloaded on this platform.");
            yield break;
        }
        // Without a file name the request would fetch the server's base address and store it as the cache directory itself.
        if (entry.youtubeURL.Length == 0)
        {
            Log.Error($"The {entry} has neither a shipped clip nor a file to download.");
            yield break;
        }
        if (CachePath(cache, entry) is not { } path)
        {
            DownloadFailed($"The {entry} cannot be played.");
            yield break;
        }
        if (cache.Exists(path))
        {
            if (IsIntactCacheFile(entry, path))
            {
                PlayFile(path);
                yield break;
            }
            // A damaged file under the final name: fetched again below, into the video folder.
            path = CachePath(cache, entry) ?? path;
        }
        var request = http.Get(RemoteAddress(entry), path, Expected(entry));
        bool ended = false;
        try
        {
            while (!request.IsDone)
            {
                progressPopup?.SetActive(true);
                if (progressBar is not null) progressBar.FillAmount = Math.Clamp(request.Progress, 0f, 1f);
                yield return null;
            }
            ended = true;
            HideProgress();
            if (!request.Succeeded)
            {
                DownloadFailed(request.Error);
                yield break;
            }
            Log.Info(path);
            if (request.TryCommit(out var error)) PlayFile(path);
            else DownloadFailed(error);
        }
        finally
        {
            request.Abandon();
            // Stopped mid-transfer (another video was chosen): the overlay belongs to this download only.
            if (!ended) HideProgress();
        }
    }

    // Nothing will play: the loading overlay goes too, and the button shows the stopped face,
    // so the child sees a still screen to step on from rather than "Loading..." for ever.
    void DownloadFailed(string reason)
    {
        Log.Error(reason);
        popup?.SetActive(false);
        SetButtonPlayPauseIcon(false);
    }

    // A cached file that the catalogue describes is checked before it plays; one that does not
    // match is deleted, so it is fetched again instead of failing on every visit.
    static bool IsIntactCacheFile(VideoData entry, string path)
    {
        if (Expected(entry) is not { } expected || expected.IsMetBy(path, out var why)) return true;
        Log.Error($"The cached {entry} is damaged ({why}); it is fetched again.");
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot delete the damaged {path}: {e.Message}");
        }
        return false;
    }

    static bool IsNotDownloadable(VideoData entry) => entry.youtubeURL.Length == 0 || entry.index == -1;

    void PlayFile(string path)
    {
        if (clipPlayer is null) return;
        clipPlayer.Source = path;
        clipPlayer.Prepare();
        clipPlayer.Play();
    }

    void HideProgress()
    {
        if (progressPopup.IsAlive()) progressPopup!.SetActive(false);
    }
}
