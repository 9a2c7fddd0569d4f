namespace Deadrooms.Bench;

public static class Program
{
    public static int Main(string[] args) => args is [BareWindow.Option] ? BareWindow.Run() : BenchRunner.Run(args);
}
