/*
 * Checks how answers and seen numbers are tallied, and how PojokScript turns the tallies into
 * colours, bars and labels. Progress files each answer under the day its Today delegate returns,
 * so the tests that check dates set that delegate before they count. The quiz test plays real
 * presses in a headless host, the others feed a Progress by hand. Pairs read right first, then
 * wrong.
 */
using Tavuri.Shell;
using Tavuri.Corner;
using Tavuri.Platform.Headless;
using Tavuri.Settings;
using Tavuri.Tests.Play;

namespace Tavuri.Tests.Corner;

public sealed class ProgressTests
{
    [Fact]
    public void EveryAnswerOfBothQuizzesIsCountedByActivityDayAndNumber()
    {
        var day = new DateOnly(2026, 12, 23);
        using var f = new BermainFixture(services: g => g.Progress.Today = () => day);
        var figures = f.Host.Services().Progress;
        f.OpenCounting();
        f.Host.Advance(3);
        int n = f.Quiz.jumlahObject;
        f.PressChoice(f.WrongChoice());
        f.PressChoice(f.WrongChoice());
        f.AnswerRight();
        // The choices are off after the right answer: more presses count nothing.
        f.AnswerRight();
        // Two wrong presses and one right on a single question give (1, 2), for the day and for
        // the number alike.
        Assert.Equal((1, 2), figures.OnDay(day, Activity.Counting));
        Assert.Equal((1, 2), (figures.Right(n), figures.Wrong(n)));

        f.Host.Press("MenghitungScript.BackClick");
        f.Host.Advance(1);
        foreach (var (mode, activity) in new[] { ("TambahClick", Activity.Addition), ("KurangClick", Activity.Subtraction) })
        {
            f.OpenMath(mode);
            f.Host.Advance(2);
            var math = f.Math;
            int result = math.hasil;
            int right = Array.FindIndex(math.pilihanJawaban, t => t.Value == Platform.Num.Text(result));
            // The wrong press takes A unless A holds the result, then B: with the result at index
            // 2 the presses are A, then C.
            f.Host.Press("MatematikaScript." + "ABCD"[right == 0 ? 1 : 0] + "Click");
            f.Host.Press("MatematikaScript." + "ABCD"[right] + "Click");
            Assert.Equal((1, 1), figures.OnDay(day, activity));
            f.Host.Press("MatematikaScript.BackClick");
            f.Host.Advance(1);
        }
        Assert.Equal(0, f.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void DaysOlderThanTheKeptOnesAreDroppedAndCountsStopAtTheirCap()
    {
        var p = new Progress();
        var day = new DateOnly(2026, 1, 1);
        // The lambda reads the variable itself, so each assignment to day in the loop moves the
        // clock on.
        p.Today = () => day;
        for (int i = 0; i < Progress.KeptDays + 5; i++)
        {
            day = new DateOnly(2026, 1, 1).AddDays(i);
            p.CountAnswer(Activity.Addition, 3, right: true);
        }
        Assert.Equal(Progress.KeptDays, p.Days.Count());
        // The five oldest days, 1 to 5 January, have gone.
        Assert.Equal(new DateOnly(2026, 1, 6), p.Days.First());
        Assert.Equal((0, 0), p.OnDay(new DateOnly(2026, 1, 1), Activity.Addition));
        // Totals by number outlive the dropped days: all the answers for 3 are still there.
        Assert.Equal(Progress.KeptDays + 5, p.Right(3));
        // Numbers outside the grid are no number: the day still counts the answer.
        p.CountAnswer(Activity.Subtraction, 101, right: false);
        p.CountSeen(-1);
        Assert.Equal((0, 1), p.OnDay(day, Activity.Subtraction));
    }

    /// <summary>
    /// In these rows more wrong than right gives salah (1 to 2), a tie does not (2 to 2 is benar1),
    /// and the seen count decides only where there is no answer.
    /// </summary>
    public static TheoryData<int, int, int, string> Colours => new()
    {
        // seen, right, wrong, colour
        { 0, 0, 0, "belum" },
        { 1, 0, 0, "lihat1" },
        { 5, 0, 0, "lihat2" },
        { 0, 1, 0, "benar1" },
        { 9, 4, 1, "benar2" },
        { 3, 1, 2, "salah" },
        { 0, 0, 1, "salah" },
        { 2, 2, 2, "benar1" },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void TheNumbersAChildStillMissesStandOutInTheGrid(int seen, int right, int wrong, string colour)
    {
        using var h = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama");
        var pojok = h.Get<PojokScript>();
        var p = new Progress();
        for (int i = 0; i < seen; i++) p.CountSeen(7);
        for (int i = 0; i < right; i++) p.CountAnswer(Activity.Counting, 7, true);
        for (int i = 0; i < wrong; i++) p.CountAnswer(Activity.Counting, 7, false);
        // The rows name colours by text because the colours are fields of a script in a running
        // host. A name without its own arm is taken for warnaSalah.
        var expected = colour switch
        {
            "belum" => pojok.warnaBelum, "lihat1" => pojok.warnaLihat1, "lihat2" => pojok.warnaLihat2,
            "benar1" => pojok.warnaBenar1, "benar2" => pojok.warnaBenar2, _ => pojok.warnaSalah,
        };
        Assert.Equal(expected, pojok.Warna(p, 7));
    }

    [Fact]
    public void TheCornerDrawsTheLastWeekAsBarsAndTheGridFromTheFigures()
    {
        var today = new DateOnly(2026, 12, 23);
        using var h = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama", setup: st =>
        {
            st.SetString(Keys.Lang, "en");
        }, services: GameUnderTest.With(g =>
        {
            var p = g.Progress;
            p.Today = () => today;
            for (int i = 0; i < 4; i++) p.CountAnswer(Activity.Counting, 5, right: true);
            p.CountAnswer(Activity.Counting, 6, right: false);
            p.CountSeen(42);
        }));
        var pojok = h.Get<PojokScript>();
        pojok.Buka();
        h.Frame();
        // Today is the last of the seven days: right of counting is the tallest bar, its wrong a quarter of it.
        int last = (0 * Progress.ShownDays + Progress.ShownDays - 1) * 2;
        // Bars lie in pairs, right then wrong, day after day within an activity: with seven days,
        // today's counting pair is 12 and 13.
        Assert.Equal(PojokScript.BarMax, pojok.batang[last].Size.Y, 1);
        Assert.Equal(PojokScript.BarMax / 4, pojok.batang[last + 1].Size.Y, 1);
        // The first day has no answers, yet its bar keeps a height of 4.
        Assert.Equal(4, pojok.batang[0].Size.Y, 1);
        // Bars stand on their line.
        Assert.Equal(pojok.dasarBatang[last], pojok.batang[last].LocalPosition.Y + pojok.batang[last].Size.Y / 2, 1);
        Assert.Equal("4", pojok.txtBenar[0].Value);
        Assert.Equal("1", pojok.txtSalah[0].Value);
        Assert.Equal("Wed", pojok.txtHari[^1].Value);
        // Boxes are indexed from zero, so number 5 is box 4 and number 100 is box 99.
        Assert.Equal(pojok.warnaBenar2, pojok.kotak[4].Color);
        Assert.Equal(pojok.warnaSalah, pojok.kotak[5].Color);
        Assert.Equal(pojok.warnaLihat1, pojok.kotak[41].Color);
        Assert.Equal(pojok.warnaBelum, pojok.kotak[99].Color);
        Assert.Equal("Grown-ups' Corner", pojok.txtJudul.Value);
        // The corner is still open: one frame must be enough to change its texts to the new
        // language.
        h.Store.SetString(Keys.Lang, "id");
        h.Frame();
        Assert.Equal("Pojok Orang Tua", pojok.txtJudul.Value);
        Assert.Equal("Rab", pojok.txtHari[^1].Value);
    }
}
