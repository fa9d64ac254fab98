/*
 * Turns each event method into a call of Send, which looks up the back end at that moment and
 * reports to it inside FrameWorkUtility.Guard. Awake claims the shared instance field through
 * PersistentManager, and Instance hands it out only while the object is alive.
 */
using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.App.Services;

/// <summary>Sends the app's usage and advert events to the analytics back end, each inside a guard.</summary>
public sealed class AnalyticsManager : Behaviour
{
    /// <summary>
    /// Can still hold a manager that is no longer alive; Instance checks for that, a direct read
    /// does not.
    /// </summary>
    public static AnalyticsManager? instance;

    static AnalyticsManager() => ClassWideState.Register(nameof(AnalyticsManager), static () => instance = null);

    protected override void Awake()
    {
        if (!PersistentManager.Claim(ref instance, this)) return;
    }

    /// <summary>The live manager, or null when there is none.</summary>
    public static AnalyticsManager? Instance => instance.IsAlive() ? instance : null;

    public void LogModeSelectedEvent(string modeName) => Send("select_mode", new AnalyticsParameter("mode_name", modeName));

    public void LogSelectLevelEvent(string levelIndex) => Send("hot_dance_select_level", new AnalyticsParameter("level", levelIndex));

    public void LogReplayEvent(string levelIndex) => Send("hot_dance_replay_level", new AnalyticsParameter("level", levelIndex));

    public void LogUnlockEvent(string levelIndex) => Send("hot_dance_unlock_level", new AnalyticsParameter("level", levelIndex));

    public void LogWatchedVideo(string levelIndex)
    {
        Log.Error("==============hot_dance_video_watched " + levelIndex);
        Send("hot_dance_mix_video_watched", new AnalyticsParameter("index", levelIndex));
    }

    public void LogCountEvent(string eventName) => Send(eventName);

    public void LogAdsEvent(string eventName, string placement, string error)
    {
        if (!string.IsNullOrEmpty(placement))
            Send(eventName, new AnalyticsParameter("placement", placement), new AnalyticsParameter("error", error));
        else if (string.IsNullOrEmpty(error))
            Send(eventName, new AnalyticsParameter("placement", ""));
        else
            Send(eventName);
    }

    void Send(string eventName, params AnalyticsParameter[] parameters) =>
        FrameWorkUtility.Guard(() =>
        {
            // Looked up for each event, so a back end that becomes available later is used from
            // then on. While there is none, the throw happens inside the guarded action and
            // LogEvent is not reached.
            var backend = AppServices.Of(this).Analytics ?? throw new InvalidOperationException("The analytics back end is not available.");
            // A call with only a name, as from LogCountEvent, arrives here with an empty array and
            // takes the overload without parameters.
            if (parameters.Length == 0) backend.LogEvent(eventName);
            else backend.LogEvent(eventName, parameters);
        });
}
