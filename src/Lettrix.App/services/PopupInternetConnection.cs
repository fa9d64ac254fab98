using Lettrix.App.Platform;
using Lettrix.App.Scenes;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.UI;

namespace Lettrix.App.Services;

/// <summary>
/// The panel for a lost network connection: shown on the frame the device has no network, hidden
/// on the frame any network returns. Its OK button, past the grown-ups' gate where the platform
/// has one, opens the system's network settings; where there are none to open, the panel says so
/// and drops the button. The panel stays until the network is back.
/// </summary>
public sealed class PopupInternetConnection : Behaviour
{
    public Button? btnOk;
    public SceneObject? contentGO;
    public Text? txtInfo;
    public bool isShow;

    protected override void Awake() => btnOk?.OnClick.AddListener(OnOk);

    protected override void Update()
    {
        var reachability = AppServices.Of(this).Device.Reachability;
        if (isShow && reachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork) OnHide();
        if (reachability == NetworkReachability.NotReachable && !isShow) OnShow();
    }

    public void OnShow()
    {
        isShow = true;
        contentGO?.SetActive(true);
    }

    void OnHide()
    {
        isShow = false;
        contentGO?.SetActive(false);
    }

    // The settings lead out of the app: a grown-up passes the gate first, where there is one.
    void OnOk()
    {
        if (World.Services.Get<IParentGate>() is { } gate) FrameWorkUtility.Guard(() => gate.Ask(OpenSettings));
        else OpenSettings();
    }

    void OpenSettings()
    {
        bool opened = false;
        FrameWorkUtility.Guard(() => opened = AppServices.Of(this).Device.OpenNetworkSettings());
        if (opened || !Alive) return;
        Log.Info("The connectivity panel asks for a grown-up: no network settings could be opened.");
        if (txtInfo is not null) txtInfo.Value = ConnectivityPanel.NoSettingsMessage;
        btnOk?.Owner.SetActive(false);
    }
}
