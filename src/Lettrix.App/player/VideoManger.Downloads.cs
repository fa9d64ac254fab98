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

    readonly VideoFetches fetches = new();

    internal VideoFetches Fetches => fetches;

    IHttpRequests? Http => World.Services.Get<IHttpRequests>();

    IVideoCacheFiles? Cache => World.Services.Get<IVideoCacheFiles>();

    /// <summary>Where an entry's file is kept (see <see cref="IVideoCacheFiles.PathOf"/>); null, logged, for a name that can never be stored.</summary>
    public string? CachePath(IVideoCacheFiles cache, VideoData entry)
    {
        var path = cache.PathOf(entry.youtubeURL);
        if (path is null && refusedNames.Add(entry.youtubeURL)) Log.Error($"The {entry} names \"{entry.youtubeURL}\", which cannot be a video file of the cache; it is not downloaded.");
        return path;
    }

    /// <summary>What the catalogue says the entry's served file is, when it says.</summary>
    ExpectedBody? Expected(VideoData entry) =>
        World.Services.Get<ContentAssets>()?.ServedVideos.GetValueOrDefault(entry.youtubeURL);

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
    IEnumerator DowloadFullVideo(List<VideoData> videoDatas) => Prefetch(videoDatas, logEach: true);

    /// <summary>Fetches the missing files from the first entry on, one after another; started again by every video whose next one is not shipped.</summary>
    IEnumerator RequestVideoData(List<VideoData> videoDatas) => Prefetch(videoDatas, logEach: false);

    IEnumerator Prefetch(List<VideoData> videoDatas, bool logEach)
    {
        if (Http is not { } http || Cache is not { } cache) yield break;
        // A snapshot: the catalogue list is shared and must not change the walk under it.
        foreach (var entry in videoDatas.ToArray())
        {
            if (IsNotDownloadable(entry) || CachePath(cache, entry) is not { } path || cache.Exists(path)) continue;
            var url = RemoteAddress(entry);
            if (logEach) Log.Info(url);
            // The same file already on its way for another routine is followed, not fetched twice.
            using var fetch = fetches.Get(http, url, path, Expected(entry));
            var request = fetch.Request;
            while (!request.IsDone) yield return null;
            if (request.Succeeded)
            {
                Log.Info(path);
                if (!fetch.Commit(out var error)) Log.Error(error);
            }
            else
            {
                if (logEach) Log.Error(request.Error);
                HideProgress();
            }
            // A routine stopped mid-transfer (restarted, or the scene closing) lets go of its
            // request; the last one to let go abandons it, so nothing is written for it.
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
        var fetch = fetches.Get(http, RemoteAddress(entry), path, Expected(entry));
        bool ended = false, retried = false;
        try
        {
            while (true)
            {
                var request = fetch.Request;
                while (!request.IsDone)
                {
                    progressPopup?.SetActive(true);
                    if (progressBar is not null) progressBar.FillAmount = Math.Clamp(request.Progress, 0f, 1f);
                    yield return null;
                }
                // The prefetch's request this one followed failed (it may have given up on a slow
                // transfer): the video the child is waiting for gets one request of its own.
                if (!request.Succeeded && fetch.Joined && !retried)
                {
                    retried = true;
                    fetch.Dispose();
                    fetch = fetches.Get(http, RemoteAddress(entry), path, Expected(entry));
                    continue;
                }
                ended = true;
                HideProgress();
                if (!request.Succeeded)
                {
                    DownloadFailed(request.Error, request.Unreachable);
                    yield break;
                }
                Log.Info(path);
                if (fetch.Commit(out var error)) PlayFile(path);
                else DownloadFailed(error);
                yield break;
            }
        }
        finally
        {
            fetch.Dispose();
            // Stopped mid-transfer (another video was chosen): the overlay belongs to this download only.
            if (!ended) HideProgress();
        }
    }

    // Nothing will play: the loading overlay goes, the button shows the stopped face, and instead
    // of the last video's frame a card says what is wrong (that the video needs the internet,
    // when the server could not be reached at all), with the arrows around it to step on with.
    void DownloadFailed(string reason, bool unreachable = false)
    {
        Log.Error(reason);
        popup?.SetActive(false);
        SetButtonPlayPauseIcon(false);
        ShowFailure(unreachable ? PopupFailed.Reason.NeedsInternet : PopupFailed.Reason.DidNotLoad);
    }

    void ShowFailure(PopupFailed.Reason reason)
    {
        ShowPicture(false);
        UIManager.Instance.ShowPopup<PopupFailed>()?.Say(reason);
    }

    // The video's picture is hidden under a failure card, so no frozen frame of another video stays up.
    void ShowPicture(bool shown)
    {
        if (clipPlayer?.Target is { } picture) picture.Enabled = shown;
    }

    // A cached file that the catalogue describes is checked before it plays; one that does not
    // match is deleted, so it is fetched again instead of failing on every visit.
    bool IsIntactCacheFile(VideoData entry, string path)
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
        PlayNow();
    }

    void HideProgress()
    {
        if (progressPopup.IsAlive()) progressPopup!.SetActive(false);
    }
}
