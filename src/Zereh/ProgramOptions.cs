/*
 * Turns the command line into one object whose properties other classes can only read. Parse walks
 * the arguments once: it splits --name=value into a name and _inlineValue, and a switch stores
 * what the option asks for. Value fetches an option's value from whichever form was used and moves
 * the index past a separate one. The first problem is put in Error and ends the walk, so a caller
 * must look at Error before relying on the other properties. Rules that join two options are
 * checked after the loop, which lets options come in any order.
 */
using System.Globalization;

namespace Zereh;

/// <summary>The command line. <see cref="Parse"/> never throws; a bad line gives <see cref="Error"/>.</summary>
internal sealed class ProgramOptions
{
    public const int DefaultScreenshotFrames = 60;
    public const int DefaultHeadlessFrames = 60;

    /// <summary>Frames a headless autoplay run lasts at most when not told: half an hour of play at 1/60 s.</summary>
    public const int DefaultAutoplayFrames = 30 * 60 * 60;

    /// <summary>
    /// The defaults are written out here as plain text (60 frames, one battle), so changing
    /// DefaultScreenshotFrames or DefaultHeadlessFrames means changing this text as well.
    /// </summary>
    public const string Usage =
        "Usage: Zereh [options]\n"
        + "  --screenshot FILE     save a PNG of the window after --after-frames frames (default 60), then quit\n"
        + "  --after-frames N      quit after N frames (with --screenshot: the frame to capture)\n"
        + "  --input-script FILE   play timed key, mouse and pad events from FILE (see README, \"Input scripts\")\n"
        + "  --record FILE         write the run's input to FILE as an input script, to replay with --fixed-dt\n"
        + "  --fixed-dt            every frame advances the game by exactly 1/60 s (and the run is seeded: 1)\n"
        + "  --seed N              seed the game's random numbers with N, so a run can be repeated\n"
        + "  --data-dir DIR        keep preferences, saves and the log in DIR\n"
        + "  --mute                no sound\n"
        + "  --scene NAME          open the scene NAME first\n"
        + "  --check-content       check the content files, print what is wrong and quit\n"
        + "  --headless            no window: run the game for --after-frames frames (default 60)\n"
        + "  --autoplay            the bot plays: it drives the tank in battle and starts the next open mission;\n"
        + "                        headless, the run ends after the battle (or after --after-frames frames)\n"
        + "  --autoplay-missions N the bot plays N battles, then the program ends; 'all': until the campaign is done\n"
        + "                        or the bot keeps losing one mission (headless default 1)\n"
        + "  --frame-breakdown N   time each render pass over N frames (after a warm-up), print the table and quit\n"
        + "  --help                show this text\n"
        + "Every option that takes a value also takes it as --name=value.\n";

    /// <summary>
    /// The text after '=' in the argument now being parsed: empty for "--scene=", null when there
    /// was no '='. Parse clears it for each argument; otherwise one option's value would leak into
    /// the next option that takes one.
    /// </summary>
    private string? _inlineValue;

    /// <summary>
    /// In an accepted command line this is null or ends in .png, in upper or lower case, and
    /// Headless is false whenever it is set.
    /// </summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Frames to run before quitting (and capturing); null = until the window closes.</summary>
    public int? AfterFrames { get; private set; }

    public string? InputScriptPath { get; private set; }

    public string? RecordPath { get; private set; }

    public bool FixedDeltaTime { get; private set; }

    /// <summary>The seed asked for with --seed, or null.</summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// The seed the world's random numbers start from: as asked, else 1 for fixed-step and headless runs (which
    /// are there to be repeated: a screenshot at frame N shows the same battle every time), else null (the clock's).
    /// </summary>
    public int? RandomSeed => Seed ?? (FixedDeltaTime || Headless ? 1 : null);

    public string? DataDirectory { get; private set; }

    public bool Mute { get; private set; }

    /// <summary>
    /// Kept as typed. Parse does not know which scenes exist, since that depends on the content
    /// folder; Main checks the name afterwards.
    /// </summary>
    public string? SceneName { get; private set; }

    public bool CheckContent { get; private set; }

    /// <summary>
    /// Besides dropping the window, this makes RandomSeed 1 when no --seed is given and gives
    /// FrameLimit a value, so a headless run has an end even without --after-frames.
    /// </summary>
    public bool Headless { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>Battles the bot plays before the program ends, as asked (0 for 'all'); null when not asked.</summary>
    public int? AutoplayMissions { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Frames to time pass by pass (the GL drained between passes); null = no breakdown.</summary>
    public int? FrameBreakdown { get; private set; }

    /// <summary>Why the command line was refused; null when it was understood.</summary>
    public string? Error { get; private set; }

    /// <summary>Frames the run lasts: as asked, else the defaults for screenshots and headless runs, else null (no end).</summary>
    public int? FrameLimit =>
        AfterFrames ?? (ScreenshotPath is not null ? DefaultScreenshotFrames : Headless ? (Autoplay ? AutoplayFrames : DefaultHeadlessFrames) : null);

    /// <summary>Half an hour of play for each battle asked for; a whole campaign gets a day's.</summary>
    private int AutoplayFrames => AutoplayMissions switch
    {
        null => DefaultAutoplayFrames,
        0 => DefaultAutoplayFrames * AllMissionsBattles,
        var n => (int)Math.Min(int.MaxValue, (long)DefaultAutoplayFrames * n.Value),
    };

    /// <summary>Battles' worth of frames a headless run of the whole campaign may take at most.</summary>
    public const int AllMissionsBattles = 48;

    /// <summary>
    /// An option may be given twice: the later value replaces the earlier one. After an error, the
    /// options already read keep their values and those behind the bad one stay at their defaults.
    /// </summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ProgramOptions();
        for (var i = 0; i < args.Count && o.Error is null; i++)
        {
            var arg = args[i];

            // --name=value is the same as --name value; the value may itself hold '=' or be empty.
            o._inlineValue = null;
            var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            // The name needs at least one character after the dashes. "--seed=5" has its '=' at
            // index 6 and splits into "--seed" and "5"; "--=x" has it at index 2, stays whole and
            // ends up as an unknown option.
            if (equals > 2)
            {
                o._inlineValue = arg[(equals + 1)..];
                arg = arg[..equals];
            }

            // The or-patterns form a single test on arg, so the null check covers the whole list.
            // A new option without a value has to be added here too, or "--name=x" would be
            // accepted and x silently dropped.
            if (o._inlineValue is not null && arg is "--fixed-dt" or "--mute" or "--check-content" or "--headless" or "--autoplay" or "--help")
            {
                o.Error = arg + " takes no value";
                break;
            }

            switch (arg)
            {
                case "--screenshot":
                    o.ScreenshotPath = o.Value(args, ref i);
                    break;
                case "--after-frames":
                {
                    var text = o.Value(args, ref i);
                    // Null means Value has already set Error, and the loop condition then ends the
                    // parse; a second message here would hide the first.
                    if (text is not null)
                    {
                        // NumberStyles.None takes digits only, so "+5", "-5" and " 5" are refused.
                        // A number above int.MaxValue fails to parse and gets the same message as
                        // 0.
                        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
                        {
                            o.AfterFrames = n;
                        }
                        else
                        {
                            o.Error = "--after-frames needs a whole number of frames, 1 or more (got '" + text + "')";
                        }
                    }

                    break;
                }

                case "--input-script":
                    o.InputScriptPath = o.Value(args, ref i);
                    break;
                case "--record":
                    o.RecordPath = o.Value(args, ref i);
                    break;
                case "--fixed-dt":
                    o.FixedDeltaTime = true;
                    break;
                case "--seed":
                {
                    var text = o.Value(args, ref i);
                    if (text is not null)
                    {
                        // A leading sign is allowed here, so "--seed -5" works: Value turns away a
                        // following argument only when it starts with two dashes.
                        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                        {
                            o.Seed = n;
                        }
                        else
                        {
                            o.Error = "--seed needs a whole number (got '" + text + "')";
                        }
                    }

                    break;
                }

                case "--data-dir":
                    o.DataDirectory = o.Value(args, ref i);
                    break;
                case "--mute":
                    o.Mute = true;
                    break;
                case "--scene":
                    o.SceneName = o.Value(args, ref i);
                    break;
                case "--check-content":
                    o.CheckContent = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--autoplay-missions":
                {
                    var text = o.Value(args, ref i);
                    if (text is null)
                    {
                        break;
                    }

                    if (string.Equals(text, "all", StringComparison.OrdinalIgnoreCase))
                    {
                        // Zero stands for 'all' and cannot be typed, as the numeric branch starts
                        // at 1. A headless run then gets 48 times 108,000, or 5,184,000 frames,
                        // unless --after-frames says otherwise.
                        o.AutoplayMissions = 0;
                    }
                    else if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
                    {
                        // AutoplayFrames multiplies this by 108,000 for a headless run, so 2
                        // battles give 216,000 frames. It multiplies as long and caps at
                        // int.MaxValue, which matters from 19,885 battles up.
                        o.AutoplayMissions = n;
                    }
                    else
                    {
                        o.Error = "--autoplay-missions needs a whole number of battles, 1 or more, or 'all' (got '" + text + "')";
                    }

                    break;
                }

                case "--frame-breakdown":
                {
                    var text = o.Value(args, ref i);
                    if (text is not null)
                    {
                        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
                        {
                            o.FrameBreakdown = n;
                        }
                        else
                        {
                            o.Error = "--frame-breakdown needs a whole number of frames, 1 or more (got '" + text + "')";
                        }
                    }

                    break;
                }

                case "--help":
                // The short form has one dash, so it is not split at '=': "-h=x" is an unknown
                // option.
                case "-h":
                    o.ShowHelp = true;
                    break;
                // Stray words land here too, as there are no positional arguments: "--mute yes" is
                // refused for 'yes'.
                default:
                    o.Error = "unknown option '" + arg + "'";
                    break;
            }
        }

        // This check and those below wait until the whole line is read, and each runs only while
        // Error is null, so the first complaint is the one reported. "--headless --screenshot
        // a.jpg" is refused for the file name, not for the missing window.
        if (o.Error is null && o.ScreenshotPath is not null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            o.Error = "--screenshot writes PNG files; the name must end in .png (got '" + o.ScreenshotPath + "')";
        }

        if (o.Error is null && o.Headless && o.ScreenshotPath is not null)
        {
            o.Error = "--screenshot needs a window; it cannot be used with --headless";
        }

        if (o.Error is null && o.AutoplayMissions is not null && !o.Autoplay)
        {
            o.Error = "--autoplay-missions says how long the bot plays; it needs --autoplay";
        }

        if (o.Error is null && o.Headless && o.FrameBreakdown is not null)
        {
            o.Error = "--frame-breakdown times the window's drawing; it cannot be used with --headless";
        }

        return o;
    }

    /// <summary>
    /// Gives the current option's value, or null after setting Error. An inline value leaves i
    /// alone; a separate one moves i onto it, so that the loop's own increment goes on to the next
    /// option.
    /// </summary>
    private string? Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        if (_inlineValue is not null)
        {
            if (_inlineValue.Length == 0)
            {
                // args[i] is still the whole argument, "--scene=" for instance, so the name is cut
                // out at the '=' for the message.
                Error = name[..name.IndexOf('=', StringComparison.Ordinal)] + " needs a value";
                return null;
            }

            return _inlineValue;
        }

        // A following argument that starts with two dashes counts as the next option: "--scene
        // --mute" fails with "--scene needs a value" and does not open a scene called "--mute". A
        // value that really begins that way has to be given as --name=value.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            Error = name + " needs a value";
            return null;
        }

        i++;
        return args[i];
    }
}
