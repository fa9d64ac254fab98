using System.Collections;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Routines;
using Lettrix.Engine.UI;

namespace Lettrix.App.Services;

/// <summary>
/// The five-star rating popup. A star lights the stars up to it one by one; the fifth starts the
/// in-app review and closes the popup, a lower one reveals the rate and close buttons. Rating
/// runs <see cref="callback"/> once as the popup closes; the close button never does.
/// </summary>
public sealed class RateUs : PopupBase
{
    public Button[] btnArray = [];
    public Image[] imgArray = [];
    public Sprite? goldStar;
    public Sprite? silverStar;
    public SceneObject? inputGO;
    public ReviewClient? reviewClient;
    public Button? btnClose;
    public Button? btnRate;
    public string androidId = "";
    public int rateCount;
    public Action? callback;

    /// <summary>Run once when the close button closes the popup without a rating.</summary>
    public Action? dismissed;

    public override void OnShow()
    {
        base.OnShow();
        rateCount = 0;
        foreach (var image in imgArray) image.Sprite = silverStar;
    }

    public void OnSetup(Action callback) => this.callback = callback;

    public void ShowRate() => Owner.SetActive(true);

    public void RateForUs(int rateCount)
    {
        this.rateCount = rateCount;
        StartRoutine(Closing(rateCount));
    }

    protected override void Start()
    {
        btnClose?.Owner.SetActive(false);
        for (int i = 0; i < btnArray.Length; i++)
        {
            int star = i;
            btnArray[i].OnClick.AddListener(() =>
            {
                rateCount = star;
                StartRoutine(LightStars());
            });
        }
        btnRate?.OnClick.AddListener(() =>
        {
            AudioManager.Existing?.PlaySound(AudioType.Click);
            StartRoutine(Closing(rateCount));
        });
        btnClose?.OnClick.AddListener(CloseUnrated);
        androidId = AppServices.Of(this).Device.PackageIdentifier;
    }

    void CloseUnrated()
    {
        OnHide();
        if (dismissed is { } done)
        {
            dismissed = null;
            done();
        }
    }

    IEnumerator LightStars()
    {
        for (int i = 0; i < imgArray.Length; i++)
        {
            imgArray[i].Sprite = i <= rateCount ? goldStar : silverStar;
            yield return Wait.Seconds(0.1f);
        }
        if (rateCount <= 3)
        {
            inputGO?.SetActive(true);
            btnClose?.Owner.SetActive(true);
            btnRate?.Owner.SetActive(true);
        }
        else
        {
            rateCount = 5;
            StartRoutine(Closing(5));
        }
    }

    IEnumerator Closing(int count)
    {
        if (count > 3) reviewClient?.StartRequestReview();
        yield return Wait.Seconds(count * 0.1f + 0.5f);
        yield return Wait.Seconds(0.15f);
        OnHide();
        dismissed = null;
        if (callback is { } done)
        {
            callback = null;
            done();
        }
    }
}
