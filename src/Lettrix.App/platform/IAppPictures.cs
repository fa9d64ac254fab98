using Lettrix.Engine.Rendering;

namespace Lettrix.App.Platform;

/// <summary>The app's own art by file name (content/ui/), for outside facilities that draw in the app's look.</summary>
public interface IAppPictures
{
    /// <summary>The picture, one shared reference per file; nothing (logged once) when it cannot be read.</summary>
    Sprite? UiPicture(string name);
}
