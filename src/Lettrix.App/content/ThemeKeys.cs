using System.Globalization;

namespace Lettrix.App.Content;

/// <summary>
/// The settings keys under which one video theme keeps its progress: lock and unlock marks per
/// entry, the favourites record, the progress counter, the first-run marker and the watched
/// counters. The alphabet theme's keys are the ones stored files have always used and must never
/// change; the words theme's are the same names with the prefix "words_", so the two themes'
/// progress never meets. Per-device keys ("rate", the hint keys, "done_ads") are shared.
/// </summary>
public sealed record ThemeKeys(
    GameMode Mode, string Lock, string Unlock, string Favorites, string HotDanceCount, string FirstUse, string DoneWatched, string Watched)
{
    public const string WordsPrefix = "words_";

    public static readonly ThemeKeys Alphabet = new(GameMode.abc_lore,
        "video_lock_{0}", "video_unlock_{0}", "favorite", "hot_dance_count", "first_use", "done_watched", "watched");

    public static readonly ThemeKeys Words = new(GameMode.words,
        WordsPrefix + "video_lock_{0}", WordsPrefix + "video_unlock_{0}", WordsPrefix + "favorite", WordsPrefix + "hot_dance_count",
        WordsPrefix + "first_use", WordsPrefix + "done_watched", WordsPrefix + "watched");

    public static ThemeKeys Of(GameMode mode) => mode == GameMode.words ? Words : Alphabet;

    /// <summary>The lock key of an entry, such as "video_lock_3" or "words_video_lock_3".</summary>
    public string LockOf(int index) => string.Format(CultureInfo.InvariantCulture, Lock, index);

    public string UnlockOf(int index) => string.Format(CultureInfo.InvariantCulture, Unlock, index);
}
