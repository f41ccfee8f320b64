/*
 * Turns the argument array into an object that only Parse can fill, since the setters are private.
 * Parse walks the arguments once, and options that take a value pull the next argument through a
 * local function. Bad input throws ArgumentException, which Launcher prints before returning 2.
 * Help and Version are only flags here, so a bad option after --help still throws.
 */
using System.Globalization;

namespace Tavuri;

/// <summary>The command line of the game.</summary>
public sealed class Options
{
    public string? Script { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means no seed was asked for, which keeps --seed 0 distinct.
    /// </summary>
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>
    /// Tells an explicit --size 1280x720 from the same numbers left as defaults.
    /// </summary>
    public bool SizeGiven { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool DemoAds { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>
    /// Repeats the default size by hand, so change it together with Width and Height.
    /// </summary>
    public const string Usage = """
        Usage: tavuri [options]

          --script FILE     play the commands of FILE (see the README), then quit
          --headless        no window: run the script as fast as the machine allows (needs --script)
          --seed N          fix the random source, so a run can be repeated
          --data-dir DIR    keep settings and the log in DIR (default $TAVURI_DATA_DIR, $XDG_DATA_HOME/tavuri or ~/.local/share/tavuri)
          --size WxH        window size in pixels (default 1280x720)
          --fullscreen      start in full screen (F11 switches)
          --demo-ads        show stand-in advertisements, so their flow can be seen
          --version         print the version
          --help            this text
        """;

    /// <summary>Reads the arguments; an unknown option or a bad value throws with a one-line message.</summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                // "--script --headless" is a forgotten value, not a script named "--headless".
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"{a} needs a value");
                // Moves the loop's own index so the value is not read next as an option; call it
                // once per option. A single dash passes, so --seed -5 works.
                return args[++i];
            }
            switch (a)
            {
                case "--script": o.Script = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--seed":
                    {
                        var v = Value();
                        // A number too large for an int fails here too, with the same message.
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) throw new ArgumentException($"--seed wants a whole number, not \"{v}\"");
                        o.Seed = s;
                        break;
                    }
                case "--data-dir": o.DataDir = Value(); break;
                case "--size":
                    {
                        var v = Value();
                        var parts = v.Split('x', 'X');
                        // "1280" gives one part, "1280x720x2" three and "x720" an empty width, so
                        // all are refused; 1 and 16384 are themselves accepted.
                        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 1 || h < 1 || w > 16384 || h > 16384)
                            throw new ArgumentException($"--size wants WIDTHxHEIGHT such as 1280x720, not \"{v}\"");
                        o.Width = w;
                        o.Height = h;
                        o.SizeGiven = true;
                        break;
                    }
                case "--fullscreen": o.Fullscreen = true; break;
                case "--demo-ads": o.DemoAds = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                default: throw new ArgumentException($"unknown option \"{a}\" (see --help)");
            }
        }
        // Tested after the loop so the two options may come in either order; Launcher relies on it
        // when it passes the script to the headless run.
        if (o.Headless && o.Script is null) throw new ArgumentException("--headless needs --script FILE");
        return o;
    }
}
