namespace Wyrmsling.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : string.Empty;
        if (which == "physics") return PhysicsStepBench.Run();
        Console.WriteLine("Benchmarks: physics");
        return 0;
    }
}
