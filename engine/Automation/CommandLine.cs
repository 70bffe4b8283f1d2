// Automation: the command line of every run (System.CommandLine). Numbers are read with the
// invariant culture, so "--dt 0.016" means the same on a machine that writes 0,016.
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Gapswing.Engine.Runtime;

namespace Gapswing.Engine.Automation;

/// <summary>Reads the options of a run. Outer layers add their own options (--ads, --record and
/// the like) through <c>extraOptions</c> and read them back with <see cref="RunOptions.GetValue{T}"/>;
/// an option listed in <c>headlessEndOptions</c> gives a headless run an end of its own, as
/// --frames and --script do.</summary>
public static class CommandLine
{
    /// <summary>Device sizes above this are refused: the window renders the whole device screen.</summary>
    public const int MaxDeviceSide = 16384;

    /// <summary>Parses <paramref name="args"/>. Never throws for bad arguments: they come back as
    /// <see cref="CommandLineResult.Error"/> with exit code 2. <paramref name="scenes"/> decides
    /// which --scene values exist.</summary>
    public static CommandLineResult Parse(
        IReadOnlyList<string> args,
        SceneCatalog scenes,
        IReadOnlyList<Option>? extraOptions = null,
        IReadOnlyList<Option>? headlessEndOptions = null)
    {
        // Null arguments are the caller's mistake and throw here; a bad command line instead comes
        // back as a result with exit code 2.
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(scenes);

        // The parser's own messages are resources; keep them in one language whatever the
        // machine's culture, as ours are.
        CultureInfo uiCulture = CultureInfo.CurrentUICulture;
        // The switch covers the whole of ParseCore, so parser messages and the help text that
        // PrintOnly renders are both produced under it. The finally block puts the caller's
        // culture back even when ParseCore throws.
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        try
        {
            return ParseCore(args, scenes, extraOptions ?? [], headlessEndOptions ?? []);
        }
        finally
        {
            CultureInfo.CurrentUICulture = uiCulture;
        }
    }

    /// <summary>The same, the classic way: true when the run should go ahead. False with a null
    /// <paramref name="error"/> means help or version was asked for.</summary>
    public static bool TryParse(string[] args, SceneCatalog scenes, out RunOptions? options, out string? error)
    {
        // Passes no extra options, so an option that an outer layer would add is an unknown word
        // here. Only the options and the error come out: a caller that wants the help or version
        // text, or the exit code, has to use Parse.
        CommandLineResult result = Parse(args, scenes);
        options = result.Options;
        error = result.Error;
        return result.ShouldRun;
    }

    /// <summary>
    /// Works in stages: declare and parse the options, answer help or version, report parse faults,
    /// check options against one another, then fill in defaults. Faults are collected within a
    /// stage and returned together, but a later stage starts only when the earlier one found none,
    /// because it reads the converted values.
    /// </summary>
    private static CommandLineResult ParseCore(
        IReadOnlyList<string> args,
        SceneCatalog scenes,
        IReadOnlyList<Option> extraOptions,
        IReadOnlyList<Option> headlessEndOptions)
    {
        // The value type is nullable so that an absent option reads as null and gets its default
        // further down. The parse functions also return null on a fault, which is why they add an
        // error as well; without it a bad value would pass for a missing one.
        var device = new Option<Size?>("--device")
        {
            Description = "Device screen in pixels, WxH (default 1080x1920).",
            HelpName = "WxH",
            CustomParser = ParseDevice,
        };
        var safeArea = new Option<Area?>("--safe-area")
        {
            Description = "Safe area in device pixels, X,Y,W,H from the lower-left corner (default the whole screen).",
            HelpName = "X,Y,W,H",
            CustomParser = ParseSafeArea,
        };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for the game's data: preferences, account, log (default the user's data folder).",
            HelpName = "DIR",
            CustomParser = r => ParseText(r, "--data-dir"),
        };
        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window, as fast as possible, with a fixed frame time.",
        };
        var dt = new Option<float?>("--dt")
        {
            Description = "Fixed frame time in seconds for headless and scripted runs (default 1/60).",
            HelpName = "SECONDS",
            CustomParser = ParseFrameSeconds,
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "End the run after N frames in all.",
            HelpName = "N",
            CustomParser = r => ParseInt(r, "--frames", min: 0),
        };
        // Passing int.MinValue as the lower bound lets the whole int range through, negative seeds
        // included.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of every random draw (default: taken from the clock and printed).",
            HelpName = "N",
            CustomParser = r => ParseInt(r, "--seed", min: int.MinValue),
        };
        var scene = new Option<int?>("--scene")
        {
            Description = "Build index of the first scene: " + string.Join(", ", scenes.Indices) + " (default 0).",
            HelpName = "N",
            CustomParser = r => ParseScene(r, scenes),
        };
        var script = new Option<string?>("--script")
        {
            Description = "Drive the run with a script file.",
            HelpName = "FILE",
            CustomParser = ParseScript,
        };
        var dump = new Option<string?>("--dump")
        {
            Description = "Write a JSON snapshot when the run ends.",
            HelpName = "FILE",
            CustomParser = r => ParseText(r, "--dump"),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Window runs: save the last frame as PNG when the run ends.",
            HelpName = "FILE",
            CustomParser = r => ParseText(r, "--screenshot"),
        };

        // An option takes part in parsing, in the help text and in the one-dash hint of
        // DescribeError through this root command, so a new option has to be listed here as well
        // as declared above.
        var root = new RootCommand("Gapswing, a one-touch arcade game.")
        {
            device, safeArea, dataDir, headless, dt, frames, seed, scene, script, dump, screenshot,
        };
        // Later options (--ads, --signin, --services, --record, --replay, --autoplay) come in here.
        for (int i = 0; i < extraOptions.Count; i++)
        {
            // The caller's own Option instances are added, not copies; the same instances serve
            // later as keys to read the values back from the parse result.
            root.Options.Add(extraOptions[i]);
        }

        // No bundling of one-letter options: "-headless" is an unknown word, not -h and more.
        ParseResult parsed = root.Parse(args, new ParserConfiguration { EnablePosixBundling = false });
        // Help and version are answered before the checks below, so a line such as "--headless
        // --help" prints the help and is not refused for having no end.
        if (parsed.Errors.Count == 0 && IsHelpOrVersion(root, parsed, out bool help))
        {
            return PrintOnly(parsed, help);
        }

        var errors = new List<string>();
        for (int i = 0; i < parsed.Errors.Count; i++)
        {
            errors.Add(DescribeError(parsed.Errors[i], root));
        }
        // Stops before the checks between options: with a faulty --device, for instance, the safe
        // area would have no real screen to be measured against.
        if (errors.Count > 0)
        {
            return Failed(errors);
        }

        Size deviceSize = parsed.GetValue(device) ?? new Size(1080, 1920);
        ScreenInfo screen = ScreenInfo.Full(deviceSize.Width, deviceSize.Height);
        // Done after parsing, so the order of --device and --safe-area on the line does not
        // matter. Touching the edge is allowed: on a 1080x1920 screen 0,0,1080,1920 fits, while
        // 1,0,1080,1920 reaches 1081 and is refused. With X 2147483647 and W 1, an int sum would
        // wrap to a negative number and seem to fit.
        if (parsed.GetValue(safeArea) is Area area)
        {
            // Summed in long: two huge values must not wrap round into a fit.
            if ((long)area.X + area.Width > deviceSize.Width || (long)area.Y + area.Height > deviceSize.Height)
            {
                errors.Add(string.Create(CultureInfo.InvariantCulture,
                    $"--safe-area {area.X},{area.Y},{area.Width},{area.Height} does not lie inside the {deviceSize.Width}x{deviceSize.Height} device screen."));
            }
            // This is reached even when the area was just refused; the error count below then
            // returns before the screen gets into any options.
            screen = new ScreenInfo(deviceSize.Width, deviceSize.Height, area.X, area.Y, area.Width, area.Height);
        }

        bool isHeadless = parsed.GetValue(headless);
        int? frameLimit = parsed.GetValue(frames);
        string? scriptPath = parsed.GetValue(script);
        string? screenshotPath = parsed.GetValue(screenshot);
        // Tests for null and not for zero, so "--frames 0" counts as an end. A window run needs
        // none of these, since its window can be closed.
        if (isHeadless && frameLimit is null && scriptPath is null && !AnyGiven(parsed, headlessEndOptions))
        {
            errors.Add("--headless needs --frames N or --script FILE: a run without a window has no other end.");
        }
        if (isHeadless && screenshotPath is not null)
        {
            errors.Add("--screenshot needs a window; leave out --headless or --screenshot.");
        }
        // Gathers the safe-area, run-end and screenshot faults, so a user sees them in one go.
        if (errors.Count > 0)
        {
            return Failed(errors);
        }

        // Frame time and scene get their defaults here, while frame limit, seed and paths stay
        // null when absent so that later code can tell. Parsed travels along because the values of
        // the extra options are read from it.
        var options = new RunOptions
        {
            Screen = screen,
            DataDir = parsed.GetValue(dataDir),
            Headless = isHeadless,
            FrameSeconds = parsed.GetValue(dt) ?? RunOptions.DefaultFrameSeconds,
            Frames = frameLimit,
            Seed = parsed.GetValue(seed),
            Scene = parsed.GetValue(scene) ?? 0,
            ScriptPath = scriptPath,
            DumpPath = parsed.GetValue(dump),
            ScreenshotPath = screenshotPath,
            Parsed = parsed,
        };
        return new CommandLineResult { Options = options };
    }

    /// <summary>
    /// Tells which option's action the parser chose by comparing references with the root command's
    /// help and version options. The root command has no action of its own, so an ordinary run has
    /// a null action and gives false; so does an action that belongs to another option.
    /// </summary>
    private static bool IsHelpOrVersion(RootCommand root, ParseResult parsed, out bool help)
    {
        help = false;
        if (parsed.Action is null)
        {
            return false;
        }
        foreach (Option option in root.Options)
        {
            if (option is HelpOption or VersionOption && ReferenceEquals(option.Action, parsed.Action))
            {
                help = option is HelpOption;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Invoke runs the chosen help or version action with both outputs sent to a string, so nothing
    /// reaches the console here. The exit code keeps its default of 0, and with no Options set
    /// ShouldRun is false.
    /// </summary>
    private static CommandLineResult PrintOnly(ParseResult parsed, bool help)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        parsed.Invoke(new InvocationConfiguration { Output = text, Error = text });
        return new CommandLineResult { Output = text.ToString(), IsHelp = help };
    }

    /// <summary>
    /// Leaves Options null, which is what makes ShouldRun false.
    /// </summary>
    private static CommandLineResult Failed(List<string> errors) =>
        new() { Error = string.Join(Environment.NewLine, errors), ExitCode = 2 };

    /// <summary>
    /// A result can exist for an option nobody typed, when it has a default value; such a result is
    /// marked Implicit. Only a typed option counts, or a default would satisfy the rule that a
    /// headless run needs an end.
    /// </summary>
    private static bool AnyGiven(ParseResult parsed, IReadOnlyList<Option> options)
    {
        for (int i = 0; i < options.Count; i++)
        {
            if (parsed.GetResult(options[i]) is { Implicit: false })
            {
                return true;
            }
        }
        return false;
    }

    // Unknown words get our own wording; the parser's other messages already name the option.
    private static string DescribeError(ParseError error, RootCommand root)
    {
        // Recognises the library's message by its English opening words, which relies on the
        // invariant UI culture that Parse sets. If the wording differs, the message is passed on
        // unchanged.
        string message = error.Message;
        const string unrecognized = "Unrecognized command or argument ";
        if (message.StartsWith(unrecognized, StringComparison.Ordinal))
        {
            string token = message[unrecognized.Length..].TrimEnd('.');
            // The token still has its quotes, hence the quote in the prefix. A stray word like
            // 'foo' ends here, while '-headless' goes on to the option wording.
            if (!token.StartsWith("'-", StringComparison.Ordinal))
            {
                return $"Unexpected argument {token}; every value follows its option (see --help).";
            }
            // "-headless": a known option with one dash short.
            string word = token.Trim('\'');
            // For '-headless' the word is "-headless", and one more dash gives "--headless", which
            // exists, so the hint is shown. A misspelt "--headles" already has two dashes and gets
            // the plain message below.
            if (!word.StartsWith("--", StringComparison.Ordinal) && HasOption(root, "-" + word))
            {
                return $"Unknown option {token}; options start with two dashes: -{word} (see --help).";
            }
            return $"Unknown option {token}; see --help for the options.";
        }
        return message;
    }

    /// <summary>
    /// Compares names exactly, case included, and does not look at aliases. Extra options are found
    /// too, since they were added to the same root.
    /// </summary>
    private static bool HasOption(RootCommand root, string name)
    {
        foreach (Option option in root.Options)
        {
            if (string.Equals(option.Name, name, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Separates two faults: text that is not two whole numbers gets the format message, and
    /// numbers outside 1 to MaxDeviceSide get the range message.
    /// </summary>
    private static Size? ParseDevice(ArgumentResult r)
    {
        string text = Single(r);
        // For "1080x1920" x is 4, which leaves "1080" and "1920". A missing x gives -1 and a
        // missing width gives 0, and both fail the x > 0 test before any slicing.
        // NumberStyles.None refuses signs and spaces, and a number too large for int fails to
        // parse, so these end in the format message; "0x100" parses and gets the range message.
        int x = text.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            if (w > 0 && h > 0 && w <= MaxDeviceSide && h <= MaxDeviceSide)
            {
                return new Size(w, h);
            }
            r.AddError(string.Create(CultureInfo.InvariantCulture,
                $"--device {text}: width and height must be between 1 and {MaxDeviceSide} pixels."));
            return null;
        }
        r.AddError($"--device {text}: expected WIDTHxHEIGHT in whole pixels, like 1080x1920.");
        return null;
    }

    /// <summary>
    /// Checks the four numbers by themselves; whether they fit the screen is settled in ParseCore,
    /// where the device size is known.
    /// </summary>
    private static Area? ParseSafeArea(ArgumentResult r)
    {
        string text = Single(r);
        string[] parts = text.Split(',');
        var values = new int[4];
        bool ok = parts.Length == 4;
        // With a part count other than four, ok starts false and the loop never indexes parts.
        // Spaces around a number are trimmed, and a leading minus is parsed so that it gets the
        // clearer message about negative values.
        for (int i = 0; ok && i < 4; i++)
        {
            ok = int.TryParse(parts[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]);
        }
        if (!ok)
        {
            r.AddError($"--safe-area {text}: expected X,Y,W,H in whole pixels, like 0,0,1080,1920.");
            return null;
        }
        if (values[0] < 0 || values[1] < 0 || values[2] <= 0 || values[3] <= 0)
        {
            r.AddError($"--safe-area {text}: X and Y must not be negative, W and H must be positive.");
            return null;
        }
        return new Area(values[0], values[1], values[2], values[3]);
    }

    private static float? ParseFrameSeconds(ArgumentResult r)
    {
        string text = Single(r);
        // The float style takes exponents, so "1e-2" is 0.01, but no thousands separators, so
        // "0,016" is refused and not read as 16. NaN and infinity fail the finite test, and a
        // number so small that it rounds to zero fails the last one.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
            && float.IsFinite(seconds) && seconds > 0f)
        {
            return seconds;
        }
        r.AddError($"--dt {text}: expected a positive number of seconds with a decimal point, like 0.016.");
        return null;
    }

    /// <summary>
    /// A number beyond the int range fails like any other bad text. The error names a lower bound
    /// only when min is 0.
    /// </summary>
    private static int? ParseInt(ArgumentResult r, string name, int min)
    {
        string text = Single(r);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min)
        {
            return value;
        }
        r.AddError(min == 0
            ? $"{name} {text}: expected a whole number, 0 or more."
            : $"{name} {text}: expected a whole number.");
        return null;
    }

    /// <summary>
    /// Asks the catalogue and not a numeric range, so build indices may have gaps.
    /// </summary>
    private static int? ParseScene(ArgumentResult r, SceneCatalog scenes)
    {
        string text = Single(r);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int index) && scenes.Contains(index))
        {
            return index;
        }
        r.AddError($"--scene {text}: no scene has that build index; the scenes are {string.Join(", ", scenes.Indices)}.");
        return null;
    }

    /// <summary>
    /// Reports a missing file before the run starts. A folder counts as missing too, because
    /// File.Exists is false for it. The contents are not read here.
    /// </summary>
    private static string? ParseScript(ArgumentResult r)
    {
        string? path = ParseText(r, "--script");
        if (path is null)
        {
            return null;
        }
        if (!File.Exists(path))
        {
            r.AddError($"--script {path}: no such file.");
            return null;
        }
        return path;
    }

    /// <summary>
    /// Refuses blank text but returns other text as typed, with any surrounding spaces kept.
    /// </summary>
    private static string? ParseText(ArgumentResult r, string name)
    {
        string text = Single(r);
        if (string.IsNullOrWhiteSpace(text))
        {
            r.AddError($"{name}: the value is empty.");
            return null;
        }
        return text;
    }

    /// <summary>
    /// Without a token the text is empty, which the parse functions above turn into their own
    /// error, so they need no separate case for it.
    /// </summary>
    private static string Single(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;

    private readonly record struct Size(int Width, int Height);

    /// <summary>
    /// Once ParseSafeArea has returned one, X and Y are 0 or more and both sides are at least 1.
    /// </summary>
    private readonly record struct Area(int X, int Y, int Width, int Height);
}
