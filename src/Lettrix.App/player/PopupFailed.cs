using Lettrix.Engine.UI;

namespace Lettrix.App.Player;

/// <summary>
/// The card that stands where a video could not be played: it says why in a few friendly words
/// and points to the arrows, which stay usable around it. The player shows it and hides it.
/// </summary>
public sealed class PopupFailed : PopupBase
{
    public enum Reason
    {
        /// <summary>The file, a download or the clip itself was not right.</summary>
        DidNotLoad,

        /// <summary>The video must be downloaded, and the content server cannot be reached.</summary>
        NeedsInternet,
    }

    public const string DidNotLoadText = "Oops! This video did not load.";
    public const string NeedsInternetText = "This video needs the internet.";
    public const string HintText = "Try another one with the arrows!";

    public Text? title;
    public Text? hint;

    public Reason Shown { get; private set; }

    public void Say(Reason reason)
    {
        Shown = reason;
        if (title is not null) title.Value = reason == Reason.NeedsInternet ? NeedsInternetText : DidNotLoadText;
        if (hint is not null) hint.Value = HintText;
    }
}
