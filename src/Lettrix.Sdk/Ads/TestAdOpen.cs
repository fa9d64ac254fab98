using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.Sdk.Ads;

/// <summary>
/// An advert's "Open" leaves the app for the advertiser's page, so a tap on it asks the world's
/// grown-ups' gate first; only a passed gate counts as the click. A test advert has no page to
/// open: the passed click is reported to the network and logged.
/// </summary>
static class TestAdOpen
{
    public static void AfterGate(string what, Action? click)
    {
        void Open()
        {
            Log.Info($"Test advert opened ({what}).");
            click?.Invoke();
        }
        if (World.Current.Services.Get<IParentGate>() is { } gate) gate.Ask(Open);
        else Open();
    }
}
