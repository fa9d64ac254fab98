using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App.Services;

/// <summary>
/// The panel for a lost network connection: shown on the frame the device has no network, hidden
/// on the frame any network returns. Its OK button opens the system's network settings; the panel
/// stays until the network is back.
/// </summary>
public sealed class PopupInternetConnection : Behaviour
{
    public Button? btnOk;
    public SceneObject? contentGO;
    public bool isShow;

    protected override void Awake() => btnOk?.OnClick.AddListener(OpenSettings);

    protected override void Update()
    {
        var reachability = AppServices.Device.Reachability;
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

    static void OpenSettings() => FrameWorkUtility.Guard(() => AppServices.Device.OpenNetworkSettings());
}
