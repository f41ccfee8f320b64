namespace Tavuri.Corner;

/// <summary>
/// What the grown-ups' corner shows and the switches it keeps, apart from the stored settings: how often each number
/// was seen on the cards and answered right or wrong in the quizzes, right and wrong answers per activity and day,
/// and the switches for the number words, the captions and the gate in front of links that leave the game.
/// Everything is counted in memory; <see cref="ProgressFile"/> keeps it on disk.
/// </summary>
public sealed class Progress
{
    public const int MaxNumber = 100;

    /// <summary>Days kept; the corner shows the last week of them.</summary>
    public const int KeptDays = 60;

    public const int ShownDays = 7;

    /// <summary>Counts stop here, so a file can never make them overflow.</summary>
    public const int CountCap = 1_000_000;

    private readonly int[] _seen = new int[MaxNumber + 1];
    private readonly int[] _right = new int[MaxNumber + 1];
    private readonly int[] _wrong = new int[MaxNumber + 1];
    private readonly SortedDictionary<int, int[]> _days = new();
    private bool _words = true, _captions, _linkGate;

    /// <summary>The day of an answer; a test sets its own.</summary>
    public Func<DateOnly> Today { get; set; } = () => DateOnly.FromDateTime(DateTime.Now);

    /// <summary>Grows at every change, so the file writer knows when to write.</summary>
    public long Version { get; private set; }

    /// <summary>The word of the number under the big number on the cards.</summary>
    public bool Words { get => _words; set { if (_words != value) { _words = value; Version++; } } }

    /// <summary>Captions of the voice even while it plays (they always show while the voice is muted).</summary>
    public bool Captions { get => _captions; set { if (_captions != value) { _captions = value; Version++; } } }

    /// <summary>The press-and-hold gate in front of more games, rate and share.</summary>
    public bool LinkGate { get => _linkGate; set { if (_linkGate != value) { _linkGate = value; Version++; } } }

    public int Seen(int n) => In(n) ? _seen[n] : 0;

    public int Right(int n) => In(n) ? _right[n] : 0;

    public int Wrong(int n) => In(n) ? _wrong[n] : 0;

    /// <summary>A number shown on the cards.</summary>
    public void CountSeen(int n)
    {
        if (!In(n)) return;
        _seen[n] = Math.Min(CountCap, _seen[n] + 1);
        Version++;
    }

    /// <summary>An answer in a quiz: the number that was asked for, and whether the child found it.</summary>
    public void CountAnswer(Activity activity, int n, bool right)
    {
        if (In(n))
        {
            var counts = right ? _right : _wrong;
            counts[n] = Math.Min(CountCap, counts[n] + 1);
        }
        var day = DayCounts(Today().DayNumber);
        int i = (int)activity * 2 + (right ? 0 : 1);
        day[i] = Math.Min(CountCap, day[i] + 1);
        Version++;
    }

    /// <summary>Right and wrong answers of an activity on a day.</summary>
    public (int Right, int Wrong) OnDay(DateOnly day, Activity activity) =>
        _days.TryGetValue(day.DayNumber, out var c) ? (c[(int)activity * 2], c[(int)activity * 2 + 1]) : (0, 0);

    /// <summary>The days that have answers, oldest first.</summary>
    public IEnumerable<DateOnly> Days => _days.Keys.Select(DateOnly.FromDayNumber);

    private int[] DayCounts(int dayNumber)
    {
        if (!_days.TryGetValue(dayNumber, out var c))
        {
            c = new int[3 * 2];
            _days.Add(dayNumber, c);
            while (_days.Count > KeptDays) _days.Remove(DayToDrop());
        }
        return c;
    }

    /// <summary>
    /// The day that goes when too many are kept: the oldest date, whatever the clock says (a clock set back or ahead
    /// makes new days that sort among the real ones, and the child's real days are not the ones to go first); today
    /// itself is never the one.
    /// </summary>
    private int DayToDrop()
    {
        int today = Today().DayNumber;
        int first = _days.Keys.First();
        return first != today ? first : _days.Keys.Skip(1).First();
    }

    private static bool In(int n) => n is >= 0 and <= MaxNumber;

    // ------------------------------------------------------------------ for the file

    internal void SetCounts(int n, int seen, int right, int wrong)
    {
        if (!In(n)) return;
        _seen[n] = Clamp(seen);
        _right[n] = Clamp(right);
        _wrong[n] = Clamp(wrong);
    }

    internal void SetDay(DateOnly day, Activity activity, int right, int wrong)
    {
        var c = DayCounts(day.DayNumber);
        c[(int)activity * 2] = Clamp(right);
        c[(int)activity * 2 + 1] = Clamp(wrong);
    }

    private static int Clamp(int v) => Math.Clamp(v, 0, CountCap);

    /// <summary>Raises every count to at least another's (a good copy's), days included; the switches stay.</summary>
    internal void RaiseTo(Progress other)
    {
        for (int n = 0; n <= MaxNumber; n++)
        {
            _seen[n] = Math.Max(_seen[n], other._seen[n]);
            _right[n] = Math.Max(_right[n], other._right[n]);
            _wrong[n] = Math.Max(_wrong[n], other._wrong[n]);
        }
        foreach (var (d, c) in other._days)
        {
            var mine = DayCounts(d);
            for (int i = 0; i < c.Length; i++) mine[i] = Math.Max(mine[i], c[i]);
        }
        Version++;
    }

    /// <summary>Takes every figure and switch of another (a file just read); the clock stays.</summary>
    internal void CopyFrom(Progress other)
    {
        Array.Copy(other._seen, _seen, _seen.Length);
        Array.Copy(other._right, _right, _right.Length);
        Array.Copy(other._wrong, _wrong, _wrong.Length);
        _days.Clear();
        foreach (var (d, c) in other._days) _days.Add(d, (int[])c.Clone());
        _words = other._words;
        _captions = other._captions;
        _linkGate = other._linkGate;
        Version++;
    }
}
