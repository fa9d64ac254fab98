namespace Lettrix.App.Player;

/// <summary>The "video could not be loaded" popup; it has no behaviour of its own, the player only hides it.</summary>
public sealed class PopupFailed : PopupBase
{
}
