using System.Globalization;

namespace GameApp;

/// <summary>Command-line switches of the program.</summary>
internal sealed class Options
{
    public bool Headless { get; private set; }
    public int Frames { get; private set; } = 600;
    public bool Editor { get; private set; }
    public float Seconds { get; private set; }
    public string? Screenshot { get; private set; }
    public float ScreenshotAt { get; private set; }
    public string? Mode { get; private set; }
    public int? Level { get; private set; }
    public string? Language { get; private set; }

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"Missing value after {args[i]}.");
            switch (args[i])
            {
                case "--help" or "-h": throw new ArgumentException("");
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--editor": o.Editor = true; break;
                case "--mode": o.Mode = Next(); break;
                case "--level": o.Level = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--language": o.Language = Next(); break;
                case "--seconds": o.Seconds = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--screenshot-at": o.ScreenshotAt = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        return o;
    }

    public const string Usage = """
        Usage: App [--headless [--frames N]] [--mode MODE] [--level N] [--language LANG] [--editor] [--seconds S] [--screenshot file.png [--screenshot-at S]]
          --headless        run the game loop without a window for N frames (default 600) and exit
          --mode MODE       the build mode: Development, DevelopmentNoAds, Production (default), PreProduction,
                            ChinaDevelopment, ChinaDevelopmentNoAds or ChinaProduction
          --level N         start at level N (counted from 1; stored in the player's record). In development
                            builds the keys N and P step to the next and the previous level
          --language LANG   the device language the game sees: English, Russian, Chinese (or EN, RU, CN);
                            development builds show English unless their debug settings or the L key choose
          --editor          run as inside the development editor (the player's state is not loaded or saved)
          --seconds S       close the window after S seconds
          --screenshot F    save a PNG of the window to F (at --screenshot-at seconds, else just before closing)
        """;
}
