using System.Numerics;
using Tavuri.Platform.Ads;

namespace Tavuri.Platform.Desktop;

/// <summary>
/// The desktop has no advertising network, so by default every operation does nothing and nothing ever loads.
/// With demo advertisements on (<see cref="Engine.DemoAds"/>) it stands in for one: a plain 320x50 banner appears a
/// moment after it was asked to load, and a loaded interstitial covers the screen until a tap or the back key.
/// Both live above every scene, the way a real SDK's views float over the game.
/// </summary>
public sealed class DesktopAdvertising : IAdvertising, IFrameService
{
    /// <summary>How long a demo banner takes to "load".</summary>
    public const float BannerLoadSeconds = 0.8f;

    /// <summary>How long a demo interstitial takes to "load".</summary>
    public const float InterstitialLoadSeconds = 1.5f;

    private static readonly Rgba BannerColour = new(0.98f, 0.96f, 0.86f, 1f);
    private static readonly Rgba ScreenColour = new(0.08f, 0.1f, 0.2f, 0.93f);
    private static readonly Rgba CardColour = new(0.96f, 0.97f, 1f, 1f);
    private static readonly Rgba TextColour = Rgba.FromHex(0x2B3A67FF);

    private readonly Engine _engine;
    private readonly List<Banner> _banners = new(4);
    private Interstitial? _showing;

    public DesktopAdvertising(Engine engine)
    {
        _engine = engine;
        engine.EveryFrame(this);
    }

    /// <summary>How often the service was started (once per scene that shows advertisements).</summary>
    public int Initialisations { get; private set; }

    /// <summary>Banners on screen now.</summary>
    public int BannersShown
    {
        get
        {
            int n = 0;
            foreach (var b in _banners) if (b.View is not null) n++;
            return n;
        }
    }

    /// <summary>Whether an interstitial covers the screen now.</summary>
    public bool InterstitialShown => _showing is not null;

    private bool Demo => _engine.DemoAds;

    public void Initialize(string appId) => Initialisations++;

    public IInterstitialAd LoadInterstitial(string unitId) => new Interstitial(this);

    public IBannerView ShowBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new Banner(this, size, position);
        _banners.Add(banner);
        return banner;
    }

    /// <summary>Once a frame before the game sees its input: banners that have loaded appear; back closes an interstitial.</summary>
    public void BeforeFrame()
    {
        for (int i = _banners.Count - 1; i >= 0; i--)
        {
            var b = _banners[i];
            if (b.Destroyed) _banners.RemoveAt(i);
            else if (b.View is null && b.DueAt is double due && _engine.Time >= due - 1e-9) b.View = BuildBanner(b.Size, b.Position);
        }
        if (_showing is not null && _engine.Input.BackDown)
        {
            _engine.Input.BackDown = false;
            Dismiss();
        }
    }

    private void Dismiss()
    {
        if (_showing?.View is GameObject view) _engine.Destroy(view);
        _showing = null;
    }

    private GameObject BuildBanner(AdSize size, AdPosition position)
    {
        var o = _engine.CreateOverlay("AdBanner");
        float w = size.Width, h = size.Height;
        float x = position is AdPosition.TopRight or AdPosition.BottomRight ? Engine.CanvasWidth - w / 2
            : position is AdPosition.Top or AdPosition.Bottom or AdPosition.Center ? Engine.CanvasWidth / 2 : w / 2;
        float y = position is AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight ? Engine.CanvasHeight - h / 2
            : position is AdPosition.Center ? Engine.CanvasHeight / 2 : h / 2;
        o.LocalPosition = new Vector3(x, y, 0);
        o.Size = new Vector2(w, h);
        // A banner takes the taps that land on it, as a real one would.
        o.Add(new Image { Color = BannerColour, DrawWhenEmpty = true, Tappable = true });
        Ui.Label(o, "Text", "Ad · demo banner 320×50", 0, 0, w, h, 22, TextColour);
        return o;
    }

    private GameObject BuildInterstitial()
    {
        var o = _engine.CreateOverlay("AdInterstitial");
        o.LocalPosition = new Vector3(Engine.CanvasWidth / 2, Engine.CanvasHeight / 2, 0);
        o.Size = new Vector2(Engine.CanvasWidth, Engine.CanvasHeight);
        o.Add(new Image { Color = ScreenColour, DrawWhenEmpty = true, Tappable = true });
        o.Add(new CloseOnTap(this));
        var card = Ui.Node(o, "Card", 0, 0, 1100, 620);
        card.Add(new Image { Color = CardColour, DrawWhenEmpty = true });
        Ui.Label(card, "Title", "Advertisement", 0, -120, 1000, 140, 96, TextColour);
        Ui.Label(card, "Note", "demo: tap or press back to close", 0, 110, 1000, 80, 48, TextColour);
        return o;
    }

    private sealed class Banner(DesktopAdvertising owner, AdSize size, AdPosition position) : IBannerView
    {
        public AdSize Size { get; } = size;
        public AdPosition Position { get; } = position;
        public double? DueAt { get; } = owner.Demo ? owner._engine.Time + BannerLoadSeconds : null;
        public GameObject? View { get; set; }
        public bool Destroyed { get; private set; }

        public void Hide()
        {
            if (View is not null) owner._engine.Destroy(View);
            View = null;
            Destroyed = true;
        }
    }

    private sealed class Interstitial(DesktopAdvertising owner) : IInterstitialAd
    {
        private readonly double? _loadedAt = owner.Demo ? owner._engine.Time + InterstitialLoadSeconds : null;
        private bool _used;

        public GameObject? View { get; private set; }

        public bool IsLoaded() => !_used && _loadedAt is double t && owner._engine.Time >= t - 1e-9;

        public void Show()
        {
            if (!IsLoaded() || owner._showing is not null) return;
            _used = true;
            View = owner.BuildInterstitial();
            owner._showing = this;
        }
    }

    private sealed class CloseOnTap(DesktopAdvertising owner) : Component, ITapHandler
    {
        public void OnTap() => owner.Dismiss();
    }
}
