using System.Collections;
using Lettrix.Engine.Core;

namespace Lettrix.App.Drawing;

// Temporary: the album branch's half of UIEvents brings the real LoadSceneAsync; this file goes on merge.
public sealed partial class UIEvents
{
    public IEnumerator LoadSceneAsync(string name)
    {
        if (string.IsNullOrEmpty(name)) yield break;
        World.Current.Scenes.LoadScene(name);
        yield return null;
    }
}
