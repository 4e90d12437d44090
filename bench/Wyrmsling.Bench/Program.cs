/*
 * Starts one benchmark, chosen by the first command-line argument, and returns its result as the
 * process exit code. Main installs the platform layer first, looks the name up in the table and
 * hands the remaining arguments to the delegate stored there. The usage text is printed from the
 * same table, so a new entry is at once runnable and listed.
 */
namespace Wyrmsling.Bench;

/// <summary>Benchmarks by name: <c>dotnet run -c Release --project bench/Wyrmsling.Bench -- NAME</c>.</summary>
internal static class Program
{
    /// <summary>
    /// Keys use the default string comparer, so case matters: "Render" does not find "render". A
    /// bench that takes no arguments, as physics does, is wrapped in a lambda that drops them.
    /// </summary>
    private static readonly Dictionary<string, (string About, Func<string[], int> Run)> Benches = new()
    {
        ["battle"] = ("allocations per frame by phase and frames per second of autoplayed map-20 battles", BattleFrameBench.Run),
        ["idle"] = ("allocations and cost of steady idle frames of the game scene", IdleFrameBench.Run),
        ["bigdata"] = ("cost and allocations of big-number add, multiply and short form", BigDataBench.Run),
        ["render"] = ("frames per second of a full stage drawn by the engine against bare raylib", RenderBench.Run),
        ["render-real"] = ("the real busy map-20 flight frame drawn by the engine against bare raylib replaying its draws; with 100 soldiers more", RealRenderBench.Run),
        ["text"] = ("fonts rasterised and bytes from text a frame in the window through map-20 battles: [measured] [warm-up] [language] [2x]", TextBench.Run),
        ["physics"] = ("a fixed step of a full stage, engine against the bare library; query costs", _ => PhysicsStepBench.Run()),
        ["effects"] = ("allocations and cost of frames that play every effect kind over and over", EffectBench.Run),
        ["ui"] = ("allocations and cost of UI input, tweens and drawing on a busy screen", UIFrameBench.Run),
        ["memory"] = ("peak and steady resident memory of the real program in the lobby, cold and warm: [frames] [runs]", MemoryBench.Run),
        ["mapchecks"] = ("cost of the stage editor's live checks on a busy and a plain shipped map", MapChecksBench.Run),
        ["startup"] = ("first drawn frame and lobby ready of the real program after launch, cold and warm: [runs] [game dll] [another build's dll, in turns]", StartupBench.Run),
        ["atlas"] = ("cold build and cached load of the art atlas: [art folder] [scale] [runs]", AtlasBench.Run),
    };

    private static int Main(string[] args)
    {
        Wyrmsling.Platform.SystemPlatform.Install();
        if (args.Length == 0 || !Benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine("usage: Wyrmsling.Bench NAME [args]");
            foreach (var (name, (about, _)) in Benches) Console.Error.WriteLine($"  {name,-10} {about}");
            // A call without a name only asks for the list and exits 0; an unknown name exits 2,
            // so a mistyped name in a script does not pass for success.
            return args.Length == 0 ? 0 : 2;
        }
        return bench.Run(args[1..]);
    }
}
