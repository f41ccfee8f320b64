using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Shell;

/// <summary>
/// The gate in front of the grown-ups' corner, and, when a parent switches it on, in front of the links that leave
/// the game (more games, rate, share): press and hold the button for two seconds while a ring of dots fills; letting
/// go empties the ring. A child of three does not do that by chance. While the gate is open the main menu rests.
/// </summary>
public sealed class GerbangScript : Controller
{
    public const float HoldSeconds = 2f;

    /// <summary>What the gate opens: the corner, or one of the links.</summary>
    public enum Tujuan { Pojok, MoreGames, Share, Rate }

    public GameObject panelGerbang = null!;
    public Image[] imgTitik = null!;
    public Text txtGerbang = null!;
    public MenuUtamaController menu = null!;
    public ShareAndRate shareAndRate = null!;
    public PojokScript pojok = null!;
    public Button btnMoreGames = null!;
    public Button btnShare = null!;
    public Button btnRate = null!;
    [Scripted]
    public GameObject btnTahan = null!;
    /// <summary>The settings' close button, beside which the gate's own would stand: hidden while the gate stands.</summary>
    public GameObject btnTutupSetting = null!;
    public Rgba warnaPenuh;
    public Rgba warnaKosong;

    /// <summary>Seconds the press has been held so far.</summary>
    public float tahan;

    public Tujuan tujuan;

    private bool _holding;
    // The key that pressed the hold button through the keyboard's ring, or null for the pointer.
    private GameKey? _key;
    private bool? _linksGated;

    private static readonly string[] Texts = { "For grown-ups: press and hold", "Khusus orang tua: tekan dan tahan" };

    // Bound before the first frame's taps are dispatched (start-ups come first), so a tap in a scene's first frame
    // already meets the gate.
    protected override void Start() => BindLinks();

    protected override void Update()
    {
        BindLinks();
        if (!panelGerbang.ActiveSelf) return;
        txtGerbang.Value = Texts[Keys.IsEnglish(Store) ? 0 : 1];
        if (_holding && StillDown()) tahan = Math.Min(HoldSeconds, tahan + DeltaTime);
        else
        {
            _holding = false;
            tahan = 0;
        }
        int lit = (int)(tahan / HoldSeconds * imgTitik.Length + 1e-4f);
        for (int i = 0; i < imgTitik.Length; i++) imgTitik[i].Color = i < lit ? warnaPenuh : warnaKosong;
        if (_holding && tahan >= HoldSeconds) Lewat();
        else if (BackKeyDown) TutupClick();
    }

    private bool LinksGated => GameServices.Of(Engine).Progress.LinkGate;

    /// <summary>
    /// The three links go through the gate exactly while its switch is on: bound when the scene starts and again each
    /// frame (the switch only changes in the corner, which covers the links).
    /// </summary>
    private void BindLinks()
    {
        bool gated = LinksGated;
        if (_linksGated == gated) return;
        _linksGated = gated;
        if (gated)
        {
            btnMoreGames.OnClick(MoreGamesGated);
            btnShare.OnClick(ShareGated);
            btnRate.OnClick(RateGated);
        }
        else
        {
            btnMoreGames.OnClick(menu.MoreGamesClick);
            btnShare.OnClick(shareAndRate.OnAndroidTextSharingClick);
            btnRate.OnClick(shareAndRate.RateUs);
        }
    }

    public void PojokClick() => Buka(Tujuan.Pojok);
    // Each asks the switch again at the tap itself: a link whose gate was switched off meanwhile simply opens.
    public void MoreGamesGated() { if (LinksGated) Buka(Tujuan.MoreGames); else menu.MoreGamesClick(); }
    public void ShareGated() { if (LinksGated) Buka(Tujuan.Share); else shareAndRate.OnAndroidTextSharingClick(); }
    public void RateGated() { if (LinksGated) Buka(Tujuan.Rate); else shareAndRate.RateUs(); }

    private void Buka(Tujuan t)
    {
        menu.asButton.PlayOneShot(menu.acButton, 1f);
        tujuan = t;
        tahan = 0;
        _holding = false;
        panelGerbang.SetActive(true);
        btnTutupSetting.SetActive(false);
        menu.Enabled = false;
    }

    /// <summary>The hold button: the press starts here and counts while it stays down.</summary>
    public void TahanClick()
    {
        _holding = true;
        _key = Engine.Focus.PressingKey;
    }

    /// <summary>
    /// The press that started the hold is still down: the same key with the ring still on the button, or the pointer
    /// held over the button.
    /// </summary>
    private bool StillDown() => _key is GameKey k ? Engine.Focus.Holds(k, btnTahan)
        : Engine.Input.Held && Engine.Input.HeldPointer is { } p && btnTahan.Contains(p);

    public void TutupClick()
    {
        menu.asButton.PlayOneShot(menu.acButton, 1f);
        _holding = false;
        Invoke(nameof(TutupAction), 0.3f);
    }

    private void TutupAction()
    {
        panelGerbang.SetActive(false);
        btnTutupSetting.SetActive(true);
        if (!pojok.panelPojok.ActiveSelf) menu.Enabled = true;
    }

    private void Lewat()
    {
        _holding = false;
        tahan = 0;
        panelGerbang.SetActive(false);
        btnTutupSetting.SetActive(true);
        switch (tujuan)
        {
            case Tujuan.Pojok:
                pojok.Buka();
                return;
            case Tujuan.MoreGames:
                menu.MoreGamesClick();
                break;
            case Tujuan.Share:
                shareAndRate.OnAndroidTextSharingClick();
                break;
            case Tujuan.Rate:
                shareAndRate.RateUs();
                break;
        }
        menu.Enabled = true;
    }
}
