using System.Numerics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Platform.Services.Ads;

/// <summary>
/// A banner or medium rectangle: loaded once, then shown and hidden by the game. It draws in the
/// network's banner layer over the game and under full-screen adverts.
/// </summary>
/// <remarks>
/// Events are raised on the network's thread. <see cref="LoadAd"/>, <see cref="Show"/>,
/// <see cref="Hide"/>, <see cref="SetPosition"/> and <see cref="Destroy"/> are called on the main thread.
/// </remarks>
public sealed class BannerView
{
    /// <summary>Canvas units of a standard banner.</summary>
    public static readonly Vector2 BannerSize = new(320f, 50f);

    /// <summary>Canvas units of a medium rectangle.</summary>
    public static readonly Vector2 MediumRectangleSize = new(300f, 250f);

    private readonly AdNetwork _network;
    private SceneObject? _view;
    private UiText? _title;
    private Image? _card;
    private bool _shown;
    private bool _impressionSinceLoad;

    internal BannerView(AdNetwork network, string adUnitId, AdFormat size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size == AdFormat.MediumRectangle ? AdFormat.MediumRectangle : AdFormat.Banner;
        Position = position;
    }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public string AdUnitId { get; }
    public AdFormat Size { get; }
    public AdPosition Position { get; private set; }

    /// <summary>An advert has loaded into the view.</summary>
    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The view is on screen: shown, loaded and not destroyed.</summary>
    public bool IsVisible => _shown && IsLoaded && !IsDestroyed;

    internal HouseAd? Content { get; private set; }

    public string GetResponseInfo() => Content is null ? "no advert" : $"house advert \"{Content.Title}\" for {AdUnitId}";

    /// <summary>Asks the network for an advert; the answer comes as <see cref="OnBannerAdLoaded"/> or <see cref="OnBannerAdLoadFailed"/>.</summary>
    public void LoadAd()
    {
        if (IsDestroyed) return;
        _network.LoadBanner(this);
    }

    public void Show()
    {
        if (IsDestroyed) return;
        _shown = true;
        Refresh();
    }

    public void Hide()
    {
        _shown = false;
        Refresh();
    }

    public void SetPosition(AdPosition position)
    {
        Position = position;
        if (_view?.GetComponent<UiRect>() is { } rect) Place(rect);
    }

    public void Destroy()
    {
        IsDestroyed = true;
        _shown = false;
        if (_view is not null && !_view.IsDestroyed) _network.Engine.DestroyLater(_view);
        _view = null;
    }

    internal void Loaded(HouseAd content)
    {
        IsLoaded = true;
        Content = content;
        _impressionSinceLoad = false;
        Refresh();
        _network.Worker.Post(() => OnBannerAdLoaded?.Invoke());
    }

    internal void LoadFailed(AdError error) => _network.Worker.Post(() => OnBannerAdLoadFailed?.Invoke(error));

    internal void Clicked()
    {
        // A click opens the advertiser's page over the game and comes back at once: there is no store here.
        _network.Worker.Post(() =>
        {
            OnAdClicked?.Invoke();
            OnAdFullScreenContentOpened?.Invoke();
            OnAdFullScreenContentClosed?.Invoke();
        });
        _network.Engine.Log.Info($"advert banner {AdUnitId} clicked");
    }

    // Only seen banners count: the impression (and its payment) comes the first time a loaded view is on screen.
    private void Refresh()
    {
        if (IsDestroyed) return;
        bool visible = IsVisible;
        if (visible) EnsureView();
        if (_view is not null && _view.ActiveSelf != visible) _view.SetActive(visible);
        if (!visible || _impressionSinceLoad) return;
        _impressionSinceLoad = true;
        AdValue value = _network.PriceFor(Size);
        _network.Worker.Post(() =>
        {
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(value);
        });
    }

    private void EnsureView()
    {
        SceneObject layer = _network.BannerLayer();
        if (_view is null || _view.IsDestroyed)
        {
            bool medium = Size == AdFormat.MediumRectangle;
            _card = UiFactory.CreateImage(layer, medium ? "Medium rectangle" : "Banner", new Vector4(0f, 0f, 0f, 1f), 6f);
            _card.BorderWidth = 2f;
            _view = _card.SceneObject;
            _view.AddComponent<Button>().OnClick.AddListener(Clicked);
            UiText tag = UiFactory.CreateText(_view, "Tag", "Ad", 12f, TextAlignment.UpperLeft, new Vector4(1f, 1f, 1f, 0.8f));
            tag.Layout().Stretch(6f, 3f, 6f, 3f);
            _title = UiFactory.CreateText(_view, "Title", "", medium ? 30f : 20f, TextAlignment.MiddleCenter);
            _title.Bold = true;
            _title.WordWrap = true;
            _title.Layout().Stretch(8f, medium ? 8f : 4f, 8f, medium ? 60f : 4f);
            if (medium)
            {
                Button cta = UiFactory.CreateButton(_view, "Action", "", new Vector4(1f, 1f, 1f, 0.9f), 20f, 10f);
                cta.Layout().Place(UiAnchor.BottomCenter, new Vector2(0f, -14f), new Vector2(200f, 40f));
                cta.OnClick.AddListener(Clicked);
            }
            Place(_view.GetComponent<UiRect>()!);
        }
        if (Content is { } c && _card is not null)
        {
            _card.Color = c.Color;
            _card.BorderColor = c.Accent;
            bool medium = Size == AdFormat.MediumRectangle;
            _title!.Text = medium ? c.Title + "\n<size=18>" + c.Copy + "</size>" : c.Title + "  -  " + c.Action;
            if (medium && _view!.Find("Action/Label")?.GetComponent<UiText>() is { } label)
            {
                label.Text = c.Action;
                label.Color = c.Color;
            }
        }
    }

    private void Place(UiRect rect)
    {
        Vector2 size = Size == AdFormat.MediumRectangle ? MediumRectangleSize : BannerSize;
        Vector2 anchor = Position switch
        {
            AdPosition.Top => UiAnchor.TopCenter,
            AdPosition.Bottom => UiAnchor.BottomCenter,
            AdPosition.TopLeft => UiAnchor.TopLeft,
            AdPosition.TopRight => UiAnchor.TopRight,
            AdPosition.BottomLeft => UiAnchor.BottomLeft,
            AdPosition.BottomRight => UiAnchor.BottomRight,
            _ => UiAnchor.Center,
        };
        rect.Place(anchor, Vector2.Zero, size);
    }
}
