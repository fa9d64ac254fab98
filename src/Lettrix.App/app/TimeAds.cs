using System.Collections;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Routines;

namespace Lettrix.App;

/// <summary>A timer that only writes "Show Time Ads" to the log, every 180 to 499 whole seconds, for the whole run.</summary>
public sealed class TimeAds : Behaviour
{
    protected override void Start() => StartRoutine(Tick());

    static IEnumerator Tick()
    {
        while (true)
        {
            Log.Info("Show Time Ads");
            yield return new WaitSeconds(Rand.Range(180, 500));
        }
    }
}
