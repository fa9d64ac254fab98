using Lettrix.Engine.Logging;

namespace Lettrix.App;

/// <summary>Small shared helpers of the app framework.</summary>
public static partial class FrameWorkUtility
{
    /// <summary>Writes a caught failure as an error line: "[Exception]" and its message.</summary>
    public static void Log(Exception e) => Engine.Logging.Log.Error("[Exception]" + e.Message);

    /// <summary>Runs an action inside the guard used for advert, audio and analytics calls.</summary>
    public static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log(e);
        }
    }
}
