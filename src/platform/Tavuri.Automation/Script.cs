/*
 * Turns the text of an automation script into the command list that ScriptRunner carries out. Load
 * reads the file and passes its lines to Parse, which drops comments, splits each line on white
 * space and checks the verb, the number of arguments and the form of numbers. An unreadable file
 * ends in an IOException and a bad line in a ScriptError, so a caller can tell them apart. Object
 * and field names are not checked here, because they depend on the scene at the time the command
 * runs.
 */
using System.Globalization;

namespace Tavuri.Platform.Automation;

public sealed class ScriptError(string message) : Exception(message);

/// <summary>One command of an automation script, with its line number.</summary>
public sealed record ScriptCommand(int Line, string Verb, string[] Args);

/// <summary>An automation script: one command a line, # starts a comment.</summary>
public sealed class Script
{
    /// <summary>
    /// Smallest and largest argument count by verb, and also the list of known verbs, matched with
    /// case. A new verb needs an entry here and a case in ScriptRunner.Execute, which throws for a
    /// verb it does not handle.
    /// </summary>
    private static readonly Dictionary<string, (int Min, int Max)> Arity = new()
    {
        ["wait"] = (1, 1), ["frames"] = (1, 1), ["press"] = (1, 1), ["tap"] = (1, 1), ["choose"] = (2, 2),
        ["back"] = (0, 0), ["set-int"] = (2, 2), ["set-text"] = (1, 2), ["screenshot"] = (1, 1), ["dump"] = (1, 1),
        ["quit"] = (0, 0), ["tap-equal"] = (2, 2), ["tap-unequal"] = (2, 2),
        ["hold"] = (2, 2),
        ["key"] = (1, 1), ["click"] = (2, 2), ["wait-file"] = (1, 1), ["screenshot-window"] = (1, 1),
    };

    public Script(string path, IReadOnlyList<ScriptCommand> commands)
    {
        Path = path;
        Commands = commands;
    }

    /// <summary>
    /// Hides System.IO.Path inside this class, which is why Parse writes that name in full.
    /// </summary>
    public string Path { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Far more than any script a person or a test writes; a device or a huge file is refused unread.</summary>
    public const long MaxBytes = 64L << 20;

    /// <summary>The longest wait a script may ask for: a day of game time (and as many frames).</summary>
    public const double MaxSeconds = 86_400;
    public const int MaxFrames = 86_400 * 60;

    /// <summary>Reads a script file; a path that is no readable regular file throws <see cref="IOException"/>.</summary>
    public static Script Load(string path)
    {
        if (string.IsNullOrEmpty(path)) throw new IOException("the path is empty");
        if (path.Contains('\0')) throw new IOException("the path holds a NUL character");
        byte[] bytes;
        try
        {
            // Success has no case: the switch falls through with bytes filled. The IOExceptions
            // thrown here do not match the filter below, so they leave with their own message.
            switch (SafeFile.ReadRegular(path, MaxBytes, out bytes, out var size))
            {
                case SafeFile.ReadOutcome.Missing: throw new IOException("no such file");
                case SafeFile.ReadOutcome.Directory: throw new IOException("it is a folder");
                case SafeFile.ReadOutcome.NotRegular: throw new IOException("it is not a regular file");
                case SafeFile.ReadOutcome.TooLarge: throw new IOException($"it is {size} bytes, far too large");
            }
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Wrapped so that callers need to catch one exception type for an unreadable path.
            throw new IOException(e.Message, e);
        }
        // Invalid bytes become replacement characters instead of throwing. GetString keeps a byte
        // order mark, which would otherwise stick to the first verb and make it unknown.
        var text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: false).GetString(bytes).TrimStart('\uFEFF');
        return Parse(path, text.Split('\n').Select(l => l.TrimEnd('\r')));
    }

    /// <summary>
    /// Stops at the first bad line by throwing, so a script is accepted whole or not at all. The
    /// path is only stored, never opened, so the lines may come from memory.
    /// </summary>
    public static Script Parse(string path, IEnumerable<string> lines)
    {
        var commands = new List<ScriptCommand>();
        int n = 0;
        foreach (var raw in lines)
        {
            // Counted before blank and comment lines are skipped, so messages give the line number
            // an editor shows.
            n++;
            // A # cuts the line wherever it stands, even inside an argument: "set-text k a#b"
            // leaves the value "a".
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var verb = parts[0];
            var args = parts[1..];
            // Must come before the count check, which would refuse the extra words. Runs of spaces
            // shrink to one: "set-text k a   b" gives the arguments "k" and "a b".
            if (verb == "set-text" && args.Length > 2) args = new[] { args[0], string.Join(' ', args[1..]) };
            if (!Arity.TryGetValue(verb, out var arity)) throw new ScriptError($"script:{n}: unknown command \"{verb}\"");
            if (args.Length < arity.Min || args.Length > arity.Max)
                throw new ScriptError($"script:{n}: {verb} takes {(arity.Min == arity.Max ? arity.Min.ToString(CultureInfo.InvariantCulture) : $"{arity.Min} to {arity.Max}")} argument(s)");
            switch (verb)
            {
                // Each case matches only a bad argument; a good one matches nothing and goes on to
                // be added. NaN parses and passes both range comparisons, so IsFinite has to catch
                // it.
                case "wait" when !double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0 || s > MaxSeconds:
                    throw new ScriptError($"script:{n}: wait wants seconds from 0 to {MaxSeconds:0}, not \"{args[0]}\"");
                // NumberStyles.None takes digits alone, so a sign is refused and f cannot be
                // negative.
                case "frames" when !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f > MaxFrames:
                    throw new ScriptError($"script:{n}: frames wants a count from 0 to {MaxFrames}, not \"{args[0]}\"");
                case "set-int" when !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _):
                    throw new ScriptError($"script:{n}: set-int wants a whole number, not \"{args[1]}\"");
                case "hold" when !double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var h) || h < 0:
                    throw new ScriptError($"script:{n}: hold wants seconds, not \"{args[1]}\"");
                // Only the form is checked; the range depends on the list in the scene, and
                // ScriptRunner tests it there.
                case "choose" when !int.TryParse(args[1], out _):
                    throw new ScriptError($"script:{n}: choose wants an option number, not \"{args[1]}\"");
                // No file can ever appear at such a name: the run would wait for ever.
                case "wait-file" when args[0].Contains('\0') || args[0].IndexOfAny(System.IO.Path.GetInvalidPathChars()) >= 0:
                    throw new ScriptError($"script:{n}: wait-file wants a file name, not \"{args[0].Replace("\0", "\\0")}\"");
            }
            commands.Add(new ScriptCommand(n, verb, args));
        }
        return new Script(path, commands);
    }
}
