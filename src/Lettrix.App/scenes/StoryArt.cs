using System.Reflection;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Scenes;

/// <summary>
/// The video scene's drawn icons and list art take about a second to paint. They are painted on a
/// worker while the splash runs, so the scene change to the player never waits for them.
/// </summary>
public static class StoryArt
{
    public static Task Prepare() => Task.Run(() =>
    {
        try
        {
            foreach (var type in new[] { typeof(StoryIcons), typeof(StoryListArt) })
            {
                foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Static))
                {
                    if (property.PropertyType == typeof(Sprite)) _ = property.GetValue(null);
                }
            }
        }
        catch (Exception e)
        {
            // Painting on demand still works; only the head start is lost.
            Log.Warning("The player's pictures could not be painted ahead: " + (e.InnerException ?? e).Message);
        }
    });
}
