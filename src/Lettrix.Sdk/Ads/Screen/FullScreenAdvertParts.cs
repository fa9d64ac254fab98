using Lettrix.Engine.UI;

namespace Lettrix.Sdk.Ads.Screen;

/// <summary>The pieces of a built full-screen advert panel that its behaviour drives.</summary>
sealed record FullScreenAdvertParts(RectTransform Panel, Button Body, Button Close, Text? Countdown);
