/*
 * Opens the bare window when given its option, alone or with seconds; other arguments go to
 * BenchRunner.
 */
namespace Deadrooms.Bench;

public static class Program
{
    public static int Main(string[] args) => args switch
    {
        [BareWindow.Option] => BareWindow.Run(),
        [BareWindow.Option, var seconds] => BareWindow.Run(double.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture)),
        _ => BenchRunner.Run(args),
    };
}
