using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.Sdk.Ads.Screen;

/// <summary>
/// The life of one full-screen test advert on its panel: the reward countdown in real time (the
/// app may have stopped scaled time), the close button unlocked once closing is allowed, an
/// optional close by itself for scripted runs, and exactly one close callback however the panel
/// goes away.
/// </summary>
sealed class FullScreenAdvert : Behaviour
{
    const double Epsilon = 1e-6;

    Action onClosed = static () => { };
    Action? onRewarded;
    Action? onClicked;
    Button? closeButton;
    Text? countdownText;
    double openedAt;
    double countdownSeconds;
    double autoCloseSeconds;
    double closableAt = double.NaN;
    int shownSeconds = -1;
    bool closed;

    public bool IsClosed => closed;

    /// <summary>Whether the user may close the advert now (a rewarded one only after its reward).</summary>
    public bool CanClose => !double.IsNaN(closableAt);

    /// <summary>Puts the advert in play on screen; <paramref name="onOpened"/> runs before anything else.</summary>
    public void Open(FullScreenAdvertParts parts, float countdown, double autoClose, Action onOpened, Action onClosed,
        Action? onRewarded, Action? onClicked)
    {
        this.onClosed = onClosed;
        this.onRewarded = onRewarded;
        this.onClicked = onClicked;
        closeButton = parts.Close;
        countdownText = parts.Countdown;
        countdownSeconds = Math.Max(0, countdown);
        autoCloseSeconds = autoClose;
        openedAt = World.Current.Time.RealTime;
        parts.Body.OnClick.AddListener(Click);
        parts.Close.OnClick.AddListener(Close);
        parts.Close.Interactable = onRewarded is null;
        if (onRewarded is null) closableAt = openedAt;
        onOpened();
        Tick(openedAt);
    }

    protected override void Update() => Tick(World.Current.Time.RealTime);

    protected override void OnDestroy()
    {
        // Torn down from outside (the overlay destroyed, the world ending): the network still hears it closed.
        if (closed) return;
        closed = true;
        onClosed();
    }

    public void Close()
    {
        if (closed || !CanClose) return;
        closed = true;
        // Hidden at once, so nothing finds or taps it before it is destroyed at the end of the frame.
        Owner.SetActive(false);
        Destroy(Owner);
        onClosed();
    }

    void Click()
    {
        if (closed) return;
        TestAdOpen.AfterGate("full-screen", () =>
        {
            if (!closed) onClicked?.Invoke();
        });
    }

    void Tick(double now)
    {
        if (closed) return;
        if (onRewarded is { } reward && !CanClose)
        {
            double remaining = countdownSeconds - (now - openedAt);
            if (remaining > Epsilon)
            {
                int seconds = (int)Math.Ceiling(remaining - Epsilon);
                if (seconds != shownSeconds && countdownText is not null) countdownText.Value = $"Reward in {seconds} s";
                shownSeconds = seconds;
                return;
            }
            closableAt = now;
            if (countdownText is not null) countdownText.Value = "Reward earned!";
            if (closeButton is not null) closeButton.Interactable = true;
            reward();
        }
        if (autoCloseSeconds > 0 && CanClose && now - closableAt + Epsilon >= autoCloseSeconds) Close();
    }
}
