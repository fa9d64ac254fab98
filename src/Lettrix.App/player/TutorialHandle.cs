/*
 * Shows hint arrows, each guarded by a stored key whose presence, not its value of 0, marks the
 * hint as spent. Each Set method first hides two arrows, then returns if its key exists; otherwise
 * it writes the key and activates its arrow. Only the next arrow waits, in a routine.
 */
using System.Collections;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Routines;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Player;

/// <summary>One-time hint arrows at the list, replay and next controls; each shows once per installation.</summary>
public sealed class TutorialHandle : Behaviour
{
    /// <summary>
    /// VideoManger tests this key too, and asks for the list hint only at video 0 while the key is
    /// absent.
    /// </summary>
    public const string DoneListKey = "done_list";
    public const string DoneReplayKey = "done_replay";
    public const string DoneNextKey = "done_next";
    public const float NextHintDelaySeconds = 3f;

    public SceneObject? nextTutorial;
    public SceneObject? replayTutorial;
    public SceneObject? listTutorial;

    Routine? showNextRoutine;

    public void SetListTutorial()
    {
        replayTutorial?.SetActive(false);
        nextTutorial?.SetActive(false);
        if (Prefs.HasKey(DoneListKey)) return;
        Log.Info("show");
        // Saved with the store's next save, like the other hint keys.
        Prefs.SetInt(DoneListKey, 0);
        listTutorial?.SetActive(true);
    }

    public void SetReplayTutorial()
    {
        listTutorial?.SetActive(false);
        replayTutorial?.SetActive(false);
        if (Prefs.HasKey(DoneReplayKey)) return;
        Prefs.SetInt(DoneReplayKey, 0);
        replayTutorial?.SetActive(true);
    }

    public void SetNextTutorial()
    {
        listTutorial?.SetActive(false);
        replayTutorial?.SetActive(false);
        if (Prefs.HasKey(DoneNextKey)) return;
        // Written before the delay, so a wait cut short still uses up the hint.
        Prefs.SetInt(DoneNextKey, 0);
        StopRoutine(showNextRoutine);
        showNextRoutine = StartRoutine(ShowNextLater());
    }

    /// <summary>
    /// Leaves the keys alone, so a hint hidden here is not offered again.
    /// </summary>
    public void HideTutorial()
    {
        nextTutorial?.SetActive(false);
        replayTutorial?.SetActive(false);
        listTutorial?.SetActive(false);
    }

    IEnumerator ShowNextLater()
    {
        yield return new WaitSeconds(NextHintDelaySeconds);
        nextTutorial?.SetActive(true);
    }
}
