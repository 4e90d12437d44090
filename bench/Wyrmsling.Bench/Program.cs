using BenchmarkDotNet.Running;

namespace Wyrmsling.Bench;

/// <summary>Runs one suite, named by the first argument; the rest go to BenchmarkDotNet.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string suite = args.Length > 0 ? args[0] : "";
        string[] rest = args.Skip(1).ToArray();
        switch (suite)
        {
            case "bigdata": BenchmarkRunner.Run<BigDataBench>(args: rest); return 0;
            default:
                Console.Error.WriteLine("usage: Wyrmsling.Bench <suite> [BenchmarkDotNet options]; suites: bigdata");
                return 2;
        }
    }
}
