/*
 * Turns the argument array into an immutable set of options, or into an error text for the caller
 * to print. Parse starts from a record with the defaults and replaces it with a changed copy for
 * each flag it knows, so a repeated flag keeps its last value. It stops at the first argument it
 * cannot accept and drops what it had gathered.
 */
using System.Globalization;

namespace Torvana;

/// <summary>The program's command-line options.</summary>
public sealed record CommandLine
{
    public const string Usage = """
        Usage: Torvana [options]
          --headless          run without a window
          --frames N          quit cleanly after N frames
          --screenshot FILE   save a PNG of the last drawn frame (window runs)
          --scene NAME        start in the named scene
          --data-dir DIR      keep the user data (settings, progress, logs) in DIR
          --bench             run the benchmarks and print their figures
          --help              show this text
        """;

    public bool Headless { get; init; }

    /// <summary>
    /// 0 means the flag was not given, which a headless run takes as no frame limit.
    /// </summary>
    public int Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? Scene { get; init; }

    public string? DataDir { get; init; }

    public bool Bench { get; init; }

    public bool Help { get; init; }

    /// <summary>Parses <paramref name="args"/>; null with <paramref name="error"/> set for an unknown flag or a bad value.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        error = null;
        var result = new CommandLine();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Takes the argument after the flag and moves the loop's own index past it, so the
            // loop does not read the value as an option. A missing argument or one starting with
            // "--" gives null and leaves the index alone: in "--frames --bench", --frames has no
            // value.
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                return args[++i];
            }

            switch (a)
            {
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--bench":
                    result = result with { Bench = true };
                    break;
                case "--help":
                case "-h":
                    result = result with { Help = true };
                    break;
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None admits digits alone, so "+5", "1,000" and " 5" fail, as
                    // does 3000000000, which overflows an int. Zero is refused because it stands
                    // for "no limit".
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        error = $"--frames needs a whole number above 0, not '{v}'";
                        return null;
                    }

                    result = result with { Frames = n };
                    break;
                }

                case "--screenshot":
                case "--scene":
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = $"{a} needs a value";
                        return null;
                    }

                    // The case labels above let three flags in, so the last arm can only be
                    // --data-dir. A flag added to those labels needs its own arm here, or its
                    // value lands in DataDir.
                    result = a switch
                    {
                        "--screenshot" => result with { Screenshot = v },
                        "--scene" => result with { Scene = v },
                        _ => result with { DataDir = v },
                    };
                    break;
                }

                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }

        return result;
    }
}
