using System.Collections;
using Lettrix.App.Platform;
using Lettrix.Engine.Core;

namespace Lettrix.App;

/// <summary>
/// The start-up singleton: it survives every scene change and, one frame after it was created,
/// reports itself ready and switches the platform's diagnostic log output on.
/// </summary>
public sealed class Master : MonoSingleton<Master>
{
    /// <summary>The live master; kept apart from the singleton base's instance.</summary>
    public static new Master? Instance;

    static Master() => ClassWideState.Register(nameof(Master), static () => Instance = null);

    public bool isMasterLoaded;
    public bool isMasterReady;

    public override void Initiate()
    {
        base.Initiate();
        if (!Instance.IsAlive())
        {
            Instance = this;
            World.KeepAcrossScenes(Owner);
        }
        else
        {
            // Only the component goes: whatever else its object carries stays.
            Destroy(this);
        }
        StartRoutine(I_Initiate());
    }

    IEnumerator I_Initiate()
    {
        isMasterLoaded = false;
        isMasterReady = false;
        yield return null;
        isMasterReady = true;
        if (World.Services.Get<IDeviceServices>() is { } device) device.DiagnosticLogging = true;
    }
}
