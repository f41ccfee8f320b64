/*
 * Runs the game without a screen and checks what CaptionScript shows when a voice clip plays. Each
 * test stores a language and a "suara" value, moves the host's clock by seconds or single frames,
 * and compares the caption's text and panel with the clips in the host's audio log. Clip lengths
 * come from a SpeechBook made in the test, so expected times don't depend on the recordings. One
 * table calls CaptionScript.Continues directly, with no host, to fix which clips join into one
 * line, and the last test plays through several scenes.
 */
using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Settings;
using Tavuri.Speech;
using Tavuri.Words;

namespace Tavuri.Tests.Words;

public sealed class CaptionTests
{
    /// <summary>
    /// Only lengths are given, with no spoken parts. The join test counts on "howmany" being 0.6 s
    /// here, as the gap before the next clip is measured from its end.
    /// </summary>
    private static readonly SpeechBook Lengths = SpeechBook.From(
        new[] { ("voice/id/greet_1", 1.5f), ("voice/en/greet_1", 1.2f), ("voice/en/howmany", 0.6f), ("voice/en/kind_0", 0.5f), ("voice/id/kind_0", 0.5f) },
        Array.Empty<(string, SpokenPart[])>());

    /// <summary>
    /// Opens the main menu at once. The language and "suara" go through the store and the captions
    /// switch through the game's services, so a test can vary each on its own.
    /// </summary>
    private static HeadlessHost Menu(string lang, int suara, bool captions) => new(TavuriGame.Instance, firstScene: "MenuUtama", setup: st =>
    {
        st.SetString(Keys.Lang, lang);
        st.SetInt(Keys.Suara, suara);
    }, services: GameUnderTest.With(g =>
    {
        g.Book = Lengths;
        g.Progress.Captions = captions;
    }));

    private static CaptionScript Caption(HeadlessHost h) => h.Get<CaptionScript>();

    public static TheoryData<int, bool, bool> WhenShown => new()
    {
        // "suara", the corner's captions switch, whether the greeting is captioned
        { 0, false, false },
        { 2, false, false },
        { 1, false, true },
        { 0, true, true },
        { 1, true, true },
    };

    /// <summary>
    /// Either condition is enough: "suara" at 1 captions with the switch off, and the switch
    /// captions with "suara" at 0. A "suara" of 2 counts as not muted, so with the switch off it
    /// gives no caption.
    /// </summary>
    [Theory]
    [MemberData(nameof(WhenShown))]
    public void TheGreetingIsCaptionedWhileTheVoiceIsMutedOrTheSwitchIsOn(int suara, bool captions, bool shown)
    {
        using var h = Menu("id", suara, captions);
        // The greeting starts 1 s after the menu opens.
        h.Advance(1.1);
        // The script's text, the panel and the text object are checked apart, since a right text
        // in a hidden panel would not be seen.
        Assert.Equal(shown ? "Halo! Selamat datang!" : "", Caption(h).teks);
        Assert.Equal(shown, Caption(h).panelCaption.Shown);
        Assert.Equal(shown ? "Halo! Selamat datang!" : "", Caption(h).txtCaption.Value);
    }

    /// <summary>
    /// The Indonesian row has a 2.0 s clip, which sets the time itself. The English clip of 0.58 s
    /// is shorter than MinSeconds, so the minimum decides.
    /// </summary>
    [Theory]
    [InlineData("id", 2.0, 2.0)]
    [InlineData("en", 0.58, CaptionScript.MinSeconds)]
    public void ACaptionLastsAsLongAsItsClipButNeverLessThanTheMinimumInTheChosenLanguage(string lang, float clip, double shown)
    {
        var lengths = SpeechBook.From(new[] { ($"voice/{lang}/greet_1", clip) }, Array.Empty<(string, SpokenPart[])>());
        using var h = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama", setup: st =>
        {
            st.SetString(Keys.Lang, lang);
            st.SetInt(Keys.Suara, 1);
        }, services: GameUnderTest.With(g => g.Book = lengths));
        // Goes close to the greeting, then on by single frames, so the loop stops on the frame
        // where the clip first appears in the log.
        h.Advance(1.0);
        while (h.Audio.All(a => !a.Clip.EndsWith("/greet_1", StringComparison.Ordinal))) h.Frame();
        double started = h.Audio.First(a => a.Clip.EndsWith("/greet_1", StringComparison.Ordinal)).Time;
        Assert.Equal(lang == "en" ? "Hello! Welcome!" : "Halo! Selamat datang!", Caption(h).teks);
        // Takes off the time already gone since the clip began and stops 0.05 s before the
        // expected end. The 0.1 s step below then lands 0.05 s after it, so the caption's end is
        // held to within 0.05 s either way.
        h.Advance(shown - (h.Time - started) - 0.05);
        Assert.True(Caption(h).panelCaption.Shown, "the caption should stay while its clip plays, and for its minimum");
        h.Advance(0.1);
        Assert.False(Caption(h).panelCaption.Shown, "the caption should go once its clip and its minimum are over");
        Assert.Equal("", Caption(h).teks);
    }

    [Fact]
    public void ClipsThatFollowCloselyInOneLanguageJoinIntoOneLine()
    {
        using var h = Menu("en", 1, false);
        // After the greeting's two parts.
        h.Advance(7);
        // Clips are played straight on the game's voice source, so the test chooses their order
        // and gaps. The caption has to follow the source itself, as no game script asks for these
        // words.
        var voice = h.Find("Canvas/GameController/Voice").Require<AudioSource>();
        voice.PlayOneShot(h.Engine.Assets.Clip("voice/en/howmany"), 1f);
        h.Frame();
        Assert.Equal("How many", Caption(h).teks);
        // 0.6 s of "how many", then "orange" 0.4 s after it ended.
        h.Advance(1.0);
        voice.PlayOneShot(h.Engine.Assets.Clip("voice/en/kind_0"), 1f);
        h.Frame();
        Assert.Equal("How many orange", Caption(h).teks);
        // The other language starts a line of its own.
        voice.PlayOneShot(h.Engine.Assets.Clip("voice/id/kind_0"), 1f);
        h.Frame();
        Assert.Equal("jeruk", Caption(h).teks);
        // Long after, a new line again.
        h.Advance(3);
        voice.PlayOneShot(h.Engine.Assets.Clip("voice/en/kind_0"), 1f);
        h.Frame();
        Assert.Equal("orange", Caption(h).teks);
    }

    /// <summary>
    /// The previous clip comes with its full path and the next as a bare name. Order matters:
    /// "howmany" then "kind_3" joins, the reverse doesn't. A number joins a sign or "equals" but
    /// not another number, and nothing joins after "equals", so a new sum or an answer starts
    /// afresh.
    /// </summary>
    [Theory]
    [InlineData("voice/en/howmany", "kind_3", true)]
    [InlineData("voice/id/num_4", "plus", true)]
    [InlineData("voice/id/plus", "num_3", true)]
    [InlineData("voice/en/num_3", "equals", true)]
    [InlineData("voice/en/minus", "num_2", true)]
    [InlineData("voice/en/num_21", "num_22", false)]
    [InlineData("voice/en/equals", "num_7", false)]
    [InlineData("voice/en/prompt_learn", "num_1", false)]
    [InlineData("voice/en/kind_3", "howmany", false)]
    [InlineData("", "num_1", false)]
    public void OnlyTheWordsOfOneSentenceJoin(string previous, string next, bool joins) =>
        Assert.Equal(joins, CaptionScript.Continues(previous, next));

    [Fact]
    public void SoundsThatAreNoSpeechGetNoCaption()
    {
        // Muted voice and the switch both call for captions here, so only the kind of sound can
        // keep the line empty. The tap comes at 0.2 s, before the greeting at 1 s could fill it.
        using var h = Menu("en", 1, true);
        h.Advance(0.2);
        h.Press("MenuUtamaController.KarakterKlik");
        h.Frame();
        // Proves that the tap was heard; without this the empty caption could just mean silence.
        Assert.Contains(h.Audio, a => a.Clip == "sfx/char_tap");
        Assert.Equal("", Caption(h).teks);
    }

    [Fact]
    public void EveryScenesVoiceIsCaptioned()
    {
        // Muted voice through the real game: greeting, the learn menu's prompt, a number on the cards.
        using var h = new HeadlessHost(TavuriGame.Instance, setup: st =>
        {
            st.SetString(Keys.Lang, "en");
            st.SetInt(Keys.Suara, 1);
        }, services: GameUnderTest.With(g => g.Book = Lengths));
        var seen = new HashSet<string>();
        // Looks after every frame, at 60 frames to the second, because a line may be gone by the
        // end of a run. The caption is looked up anew each time since the scene changes between
        // runs.
        void Run(double seconds)
        {
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                h.Frame();
                if (h.Engine.FindObjectOfType<CaptionScript>() is { teks.Length: > 0 } c) seen.Add(c.teks);
            }
        }
        Assert.True(h.RunUntilScene("MenuUtama"));
        Run(4);
        h.Press("MenuUtamaController.BelajarClick");
        Run(3);
        h.Press("MenuBelajarScript.AngkaClick");
        Run(1);
        h.Press("MenuBelajarScript.Click10");
        Run(2);
        Assert.Contains("Hello! Welcome!", seen);
        Assert.Contains("Let's learn and play!", seen);
        Assert.Contains("Choose a lesson!", seen);
        Assert.Contains("one", seen);
        Assert.Equal(0, h.Engine.ExceptionCount);
    }
}
