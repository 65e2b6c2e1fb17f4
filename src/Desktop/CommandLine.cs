/*
 * Turns the argument array into one options object or an error message. Parse walks the array
 * once, sharing its index by reference with the helper readers: an option that takes a value reads
 * the next element and moves the index past it, so the loop then lands on another option. Names
 * the switch does not know are offered to Services before they count as unknown. An option that is
 * absent leaves its property at the default. Values are range-checked here, but options are not
 * checked against one another.
 */
using System.Globalization;

namespace Tarnwell.Desktop;

/// <summary>The program's command-line options.</summary>
internal sealed class CommandLine
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when --frames is absent, which stays distinct from 0, a value the parser accepts.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Takes the whole int range, negatives included, since Parse puts no sign check on it.
    /// </summary>
    public int Seed { get; private set; } = 1;
    public bool ShowFps { get; private set; }
    /// <summary>
    /// Setting this does not end the parse, so a bad option later in the arguments still makes
    /// Parse return null.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>Compile every scene shader variant, report, and exit (a check of the graphics driver).</summary>
    public bool CheckShaders { get; private set; }

    /// <summary>The scene to open: any of <see cref="SceneNames"/>; none starts at the splash.</summary>
    public string? Scene { get; private set; }

    /// <summary>Print when each scene started running, since the process started.</summary>
    public bool Timeline { get; private set; }

    /// <summary>Start at the menu instead of the splash.</summary>
    public bool SkipSplash { get; private set; }

    /// <summary>Report no network, as during an outage.</summary>
    public bool Offline { get; private set; }
    public string? ScriptPath { get; private set; }

    /// <summary>Feed the clock 1/60 s per frame whatever the wall clock says (repeatable runs).</summary>
    public bool FixedStep { get; private set; }

    public bool VSync { get; private set; } = true;

    /// <summary>The window's size at start, in pixels (--size WxH).</summary>
    public int WindowWidth { get; private set; } = DesktopApp.DefaultWidth;

    /// <summary>--size was given, so the window's remembered size does not apply.</summary>
    public bool SizeGiven { get; private set; }
    /// <summary>
    /// Changes together with WindowWidth and SizeGiven in the --size case, once both numbers have
    /// passed, so a given width is not paired with a default height.
    /// </summary>
    public int WindowHeight { get; private set; } = DesktopApp.DefaultHeight;
    /// <summary>Adverts, remote settings and analytics.</summary>
    public ServiceOptions Services { get; } = new();

    /// <summary>Traffic cars in the city (--traffic), or null for the scene's own number.</summary>
    public int? TrafficCars { get; private set; }

    /// <summary>Pedestrians in the city (--pedestrians), or null for the scene's own number.</summary>
    public int? Pedestrians { get; private set; }

    /// <summary>Blocks along each side of the city (--blocks), or null for the scene's own size.</summary>
    public int? Blocks { get; private set; }

    /// <summary>The career level to start directly (--level MODE:INDEX), or null.</summary>
    public (int Mode, int Index)? Level { get; private set; }

    /// <summary>Let the level bot drive the level (--bot).</summary>
    public bool Bot { get; private set; }

    /// <summary>With --scene game, open free roam with its intro flight (--intro), as the menu's way in does.</summary>
    public bool Intro { get; private set; }

    /// <summary>Build the mission zones but never show them (--hide-zones), to measure what they cost.</summary>
    public bool HideZones { get; private set; }

    /// <summary>Names accepted by --scene.</summary>
    public static readonly string[] SceneNames = ["demo", "stress", "game", .. Tarnwell.Game.Boot.GameBoot.SceneList];

    /// <summary>
    /// Kept by hand alongside the switch in Parse: a new option needs its line here as well as its
    /// case there. A const can join constant strings alone, so ServiceOptions.Usage and
    /// ExitCodes.Help must be constants too. The --size limits are repeated here, in that option's
    /// error text and in TrySize, and have to change together.
    /// </summary>
    public const string Usage =
        "usage: TarnwellDrive [options]\n" +
        "  --headless         run without a window (fixed 60 Hz clock)\n" +
        "  --frames N         exit after N frames\n" +
        "  --screenshot FILE  save a screenshot after the last frame\n" +
        "  --data-dir DIR     keep saved progress in DIR\n" +
        "  --seed N           seed for the city and traffic\n" +
        "  --fps              show the frame-time readout (F3 toggles it) and print\n" +
        "                     the median and 99th-percentile frame time at exit\n" +
        "  --scene NAME       open one scene directly: game (the city, as GamePlay_TW), Splash, MenuScene_TW,\n" +
        "                     GamePlayLoad, MainMenuLoad, demo (a street of the renderer) or stress (2,000 lit shapes)\n" +
        "  --skip-splash      start at the menu\n" +
        "  --offline          behave as if the network were down\n" +
        "  --timeline         print when each scene starts running (ms since the process started)\n" +
        "  --script FILE      play the timed key presses in FILE (see scripts/tour.txt); a missing file is an error\n" +
        "  --fixed-step       advance the clock exactly 1/60 s per frame in a window too, so runs repeat\n" +
        "  --no-vsync         do not wait for the display between frames\n" +
        "  --size WxH         open the window at W×H pixels (320×240 to 7680×4320; default 1280x720)\n" +
        "  --level MODE:INDEX start career level INDEX (from 0) of level set MODE (0, 1 or 2) in the city\n" +
        "  --bot              with --level: the level bot drives the level to its finish\n" +
        "  --intro            with --scene game: play the free-roam intro flight (the menu's way in plays it once a run)\n" +
        "  --hide-zones       build free roam's mission zones but never show them (to measure what they cost)\n" +
        "  --traffic N        traffic cars in the city\n" +
        "  --pedestrians N    pedestrians in the city (0 for none)\n" +
        "  --blocks N         blocks along each side of the city\n" +
        "  --check-shaders    compile every scene shader variant, report and exit\n" +
        "  --help             show this text\n" +
        ServiceOptions.Usage +
        "keys: F3 frame-time readout, F11 fullscreen, F12 screenshot into the data folder, Esc back\n" +
        ExitCodes.Help;

    private static bool TryLevel(string text, out (int Mode, int Index) level)
    {
        // Set before the early returns because it is an out parameter. A failed call leaves (0,
        // 0), which is also a valid level, so callers must go by the returned bool.
        level = default;
        int colon = text.IndexOf(':');
        if (colon < 0) return false;
        // NumberStyles.None takes digits alone, so a sign, a space or an empty part fails, and the
        // upper limit is the one range check needed. For "2:15" the colon is at 1, the mode is 2
        // and the index 15; "3:0" fails on the mode.
        if (!int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int mode) || mode > 2) return false;
        if (!int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index > 999) return false;
        level = (mode, index);
        return true;
    }

    /// <summary>Parses <paramref name="args"/>; on failure returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var options = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Names are matched exactly, case included, and a value must be its own element:
            // "--frames 10" matches a case below, while "--frames=10" drops to the default branch.
            // A valued option given twice keeps its last value.
            switch (arg)
            {
                case "--headless": options.Headless = true; break;
                case "--fps": options.ShowFps = true; break;
                case "--no-vsync": options.VSync = false; break;
                case "--fixed-step": options.FixedStep = true; break;
                case "--skip-splash": options.SkipSplash = true; break;
                case "--timeline": options.Timeline = true; break;
                case "--offline": options.Offline = true; break;
                case "--script":
                    if (!TryText(args, ref i, out string? script) || string.IsNullOrWhiteSpace(script)) { error = "--script needs a file name"; return null; }
                    options.ScriptPath = script;
                    break;
                case "--scene":
                    // The comparison is case-sensitive, so "Demo" does not match the listed
                    // "demo".
                    if (!TryText(args, ref i, out string? scene) || Array.IndexOf(SceneNames, scene) < 0)
                    {
                        error = "--scene needs one of: " + string.Join(", ", SceneNames);
                        return null;
                    }
                    options.Scene = scene;
                    break;
                case "--bot": options.Bot = true; break;
                case "--intro": options.Intro = true; break;
                case "--hide-zones": options.HideZones = true; break;
                case "--level":
                    if (!TryText(args, ref i, out string? level) || !TryLevel(level!, out var chosen))
                    {
                        error = "--level needs MODE:INDEX, a level mode 0 to 2 and a level index from 0 (e.g. 0:3)";
                        return null;
                    }
                    options.Level = chosen;
                    break;
                case "--help" or "-h": options.Help = true; break;
                case "--check-shaders": options.CheckShaders = true; break;
                case "--frames":
                    if (!TryInt(args, ref i, out int frames) || frames < 0) { error = "--frames needs a whole number of frames (0 or more)"; return null; }
                    options.Frames = frames;
                    break;
                case "--size":
                    if (!TryText(args, ref i, out string? size) || !TrySize(size!, out int width, out int height))
                    {
                        error = "--size needs WIDTHxHEIGHT in pixels, such as 1920x1080 (320x240 to 7680x4320)";
                        return null;
                    }
                    options.WindowWidth = width;
                    options.WindowHeight = height;
                    options.SizeGiven = true;
                    break;
                case "--traffic":
                    if (!TryInt(args, ref i, out int traffic) || traffic < 0) { error = "--traffic needs a whole number of cars (0 or more)"; return null; }
                    options.TrafficCars = traffic;
                    break;
                case "--pedestrians":
                    if (!TryInt(args, ref i, out int pedestrians) || pedestrians < 0) { error = "--pedestrians needs a whole number of pedestrians (0 or more)"; return null; }
                    options.Pedestrians = pedestrians;
                    break;
                case "--blocks":
                    // Zero is refused here, unlike in the traffic and pedestrian counts; the least
                    // accepted is 1.
                    if (!TryInt(args, ref i, out int blocks) || blocks <= 0) { error = "--blocks needs a whole number of blocks (1 or more)"; return null; }
                    options.Blocks = blocks;
                    break;
                case "--seed":
                    // TryInt reads the next element even when it begins with a hyphen, so "--seed
                    // -5" gives -5.
                    if (!TryInt(args, ref i, out int seed)) { error = "--seed needs a whole number"; return null; }
                    options.Seed = seed;
                    break;
                case "--screenshot":
                    // A following option is not taken as the file name: "--screenshot --fps" fails
                    // here instead of naming a file --fps.
                    if (!TryText(args, ref i, out string? shot)) { error = "--screenshot needs a file name"; return null; }
                    options.ScreenshotPath = shot;
                    break;
                case "--data-dir":
                    // A blank folder would quietly mean the player's real save folder.
                    if (!TryText(args, ref i, out string? dir) || string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder (not a blank name)"; return null; }
                    options.DataDir = dir;
                    break;
                default:
                    // Services gets the same index, so it can step past a value of its own. True
                    // means it recognised the option, and error then tells whether the value was
                    // good. The call overwrites error because it is an out argument, so the
                    // message for an unknown option has to be set after it.
                    if (options.Services.TryParse(args, ref i, out error))
                    {
                        if (error is not null) return null;
                        // Leaves the switch, not the loop, so parsing goes on with the next
                        // argument.
                        break;
                    }
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        return options;
    }

    /// <summary>
    /// Reads the element after the option as an int, independent of the system's language settings.
    /// The index moves on success alone; a missing, non-numeric or overflowing value returns false
    /// and leaves it on the option. Signs are accepted, so callers that need a lower limit test it
    /// themselves.
    /// </summary>
    private static bool TryInt(string[] args, ref int i, out int value)
    {
        value = 0;
        if (i + 1 >= args.Length) return false;
        if (!int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return false;
        i++;
        return true;
    }

    /// <summary>
    /// Takes the next element as text unless it starts with two hyphens, which marks it as another
    /// option. An empty string passes, which is why some callers add a blank check. On true, value
    /// is not null.
    /// </summary>
    private static bool TryText(string[] args, ref int i, out string? value)
    {
        value = null;
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return false;
        value = args[++i];
        return true;
    }

    /// <summary>
    /// Splits at the first x or X: "1920x1080" splits at 4 into 1920 and 1080.
    /// </summary>
    private static bool TrySize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(new[] { 'x', 'X' });
        // Testing x > 0 demands something before the separator and also catches the -1 of no
        // match, which would make AsSpan throw. The tests stop at the first failure, so on false
        // the outputs may hold 0 or an out-of-range number and must not be used.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }
}
