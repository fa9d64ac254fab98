using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App;

/// <summary>A toggle that shows its tab when switched on and hides it when switched off.</summary>
public class TabToggle : Behaviour
{
    public Toggle? togTab;
    public TabBase? tab;

    public virtual void OnInit() => togTab?.OnValueChanged.AddListener(isOn =>
    {
        if (isOn) OnShowToggleTab();
        else OnHideToggleTab();
    });

    public virtual void OnShowToggleTab() => tab?.OnShowTab();

    public virtual void OnHideToggleTab() => tab?.OnHideTab();

    public virtual void SetTab(TabBase value) => tab = value;

    public virtual void SetToggle(bool isOn)
    {
        if (togTab is not null) togTab.IsOn = isOn;
    }
}
