using System.Globalization;

namespace Deadrooms.Desktop;

/// <summary>Options of the desktop executable.</summary>
public sealed record CommandLine(int Seed, int? SmokeFrames, string? ScreenshotPath, string? Error, string? Scene = null)
{
    public const string Usage = "usage: Deadrooms [--scene NAME] [--seed N] [--smoke FRAMES] [--screenshot FILE.png]";

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var seed = Environment.TickCount;
        int? smoke = null;
        string? shot = null;
        string? scene = null;
        for (var i = 0; i < args.Count; i++)
        {
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
                    {
                        return new CommandLine(0, null, null, "--seed needs an integer");
                    }

                    break;
                case "--smoke":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        return new CommandLine(0, null, null, "--smoke needs a positive frame count");
                    }

                    smoke = n;
                    break;
                case "--screenshot":
                    shot = Next();
                    if (shot is null)
                    {
                        return new CommandLine(0, null, null, "--screenshot needs a file name");
                    }

                    break;
                case "--scene":
                    scene = Next();
                    if (string.IsNullOrWhiteSpace(scene))
                    {
                        return new CommandLine(0, null, null, "--scene needs a scene name");
                    }

                    break;
                default:
                    return new CommandLine(0, null, null, $"unknown option {args[i]}");
            }
        }

        return new CommandLine(seed, smoke, shot, null, scene);
    }
}
