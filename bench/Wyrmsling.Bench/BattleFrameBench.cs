using System.Diagnostics;
using System.Diagnostics.Tracing;
using Wyrmsling.Engine;

namespace Wyrmsling.Bench;

/// <summary>
/// Whole battles on map 20 played headless by the autoplayer (the dragon flying with its trail, skills,
/// soldiers marching, missiles, the card choice), with the bytes the game allocates in each frame read
/// around the frame alone and sorted by the phase of the battle. The first battles warm the game up
/// (code compiled, pools filled); the battles after them are measured. Targets: 0 B per frame in
/// every phase, and at least 10,000 battle frames per second. The frame that leaves the battle (the
/// result handed over) is counted on a line of its own.
/// Arguments: [measured battles] [warm-up battles] [seed] [types] — "types" also samples which types
/// are allocated in the measured battles.
/// </summary>
internal static class BattleFrameBench
{
    private const double FramesPerSecondGoal = 10_000;
    private const int Stage = 20;

    private enum Phase
    {
        Aim,
        Flight,
        Skills,
        EnemyTurn,
        Cards,
        TurnChange,
    }

    private sealed class PhaseTally
    {
        public long Frames, Bytes, AllocatingFrames, WorstFrame;
        public double Seconds;
    }

    public static int Run(string[] args)
    {
        int measured = args.Length > 0 && int.TryParse(args[0], out var m) ? m : 6;
        int warmUp = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 2;
        int seed = args.Length > 2 && int.TryParse(args[2], out var s) ? s : 20;
        bool sampleTypes = args.Contains("types");
        int tree = args.Length > 3 && int.TryParse(args[3], out var tr) ? tr : 3 * (Stage - 1);
        PlatformLog.EchoToStandardError = false;

        var meter = new Meter();
        var options = new AutoPlayOptions
        {
            Meter = meter,
            Battles = warmUp + measured,
            Seed = seed,
            LeaveChance = 0f,
            MayCloseTheGame = false,
            Shop = false,
            InitialRecords = AutoPlayOptions.PlayerAt(Stage - 1, tree),
        };
        using var session = new AutoPlaySession(options);
        int ended = 0;
        var stages = new List<int>();
        session.BattleEnded += o =>
        {
            ended++;
            if (ended > warmUp) stages.Add(o.Stage);
            Console.WriteLine($"battle {o.Number}: stage {o.Stage} {o.End} in {o.Rounds} rounds, {o.GameSeconds:F0} s");
            // Every battle is fought on the same map, won or lost.
            session.Game.stageMgr.playerData.stage = Stage - 1;
        };

        var tallies = Enum.GetValues<Phase>().ToDictionary(p => p, _ => new PhaseTally());
        var leaving = new PhaseTally();
        AllocationSampler? sampler = null;
        while (ended < options.Battles && session.Invariants.Broken == null)
        {
            if (ended == warmUp && sampleTypes && sampler == null) sampler = new AllocationSampler();
            var phase = PhaseOf(session.Game);
            session.Frame();
            if (ended < warmUp || phase == null) continue;
            // The frame the result is handed over in leaves the battle: the payout, the records
            // written to the save and the lobby set up. It is counted apart, not as a battle frame.
            var tally = session.Game.stageMgr.curState == EStageState.Battle ? tallies[phase.Value] : leaving;
            long bytes = meter.Bytes;
            tally.Frames++;
            tally.Bytes += bytes;
            tally.Seconds += meter.Seconds;
            if (bytes > 0) tally.AllocatingFrames++;
            tally.WorstFrame = Math.Max(tally.WorstFrame, bytes);
        }
        sampler?.Dispose();
        if (session.Invariants.Broken is { } broken)
        {
            Console.Error.WriteLine($"the run broke: {broken}");
            return 2;
        }

        Console.WriteLine($"busy battles on map {Stage}: {measured} measured after {warmUp} to warm up (stages {string.Join(", ", stages)}), seed {seed}, 1/60 s frames");
        Console.WriteLine($"{"phase",-11} {"frames",8} {"B/frame",9} {"frames>0",9} {"worst B",8} {"µs/frame",9}");
        long allFrames = 0, allBytes = 0;
        double allSeconds = 0;
        foreach (var (phase, t) in tallies)
        {
            allFrames += t.Frames;
            allBytes += t.Bytes;
            allSeconds += t.Seconds;
            Console.WriteLine($"{phase,-11} {t.Frames,8} {PerFrame(t.Bytes, t.Frames),9:F1} {t.AllocatingFrames,9} {t.WorstFrame,8} {Micro(t.Seconds, t.Frames),9:F1}");
        }
        double fps = allSeconds > 0 ? allFrames / allSeconds : 0;
        Console.WriteLine($"{"all",-11} {allFrames,8} {PerFrame(allBytes, allFrames),9:F1}");
        Console.WriteLine($"allocations: {allBytes} B over {allFrames} battle frames (goal 0 B in every phase)");
        Console.WriteLine($"leaving the battle (the result handed over: paid out, saved, the lobby set up; not a battle frame): {leaving.Frames} frames, {leaving.Bytes} B");
        Console.WriteLine($"headless battle: {fps:N0} frames per second (goal ≥ {FramesPerSecondGoal:N0})");
        sampler?.Print();
        return allBytes == 0 && fps >= FramesPerSecondGoal ? 0 : 1;
    }

    private static Phase? PhaseOf(GameManager game)
    {
        if (game.stageMgr.curState != EStageState.Battle || game.stageMgr.fsmBattle is not FSMStageBattle battle) return null;
        return battle.state switch
        {
            FSMStageBattle.EBattleState.PlayerAction => Phase.Aim,
            FSMStageBattle.EBattleState.PlayerWait => Phase.Flight,
            FSMStageBattle.EBattleState.PlayerSkillWait => Phase.Skills,
            FSMStageBattle.EBattleState.EnemyAction or FSMStageBattle.EBattleState.EnemyWait => Phase.EnemyTurn,
            FSMStageBattle.EBattleState.ChoiceCard or FSMStageBattle.EBattleState.ChoiceWait => Phase.Cards,
            FSMStageBattle.EBattleState.PlayerInitialize or FSMStageBattle.EBattleState.Wait => Phase.TurnChange,
            // The battle being set up, before its first turn: loading, not play.
            _ => null,
        };
    }

    private sealed class Meter : IFrameMeter
    {
        private long bytesBefore, ticksBefore;

        public long Bytes { get; private set; }

        public double Seconds { get; private set; }

        public void BeforeFrame()
        {
            bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            ticksBefore = Stopwatch.GetTimestamp();
        }

        public void AfterFrame()
        {
            long ticks = Stopwatch.GetTimestamp();
            Bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            Seconds = (double)(ticks - ticksBefore) / Stopwatch.Frequency;
        }
    }

    private static double PerFrame(long bytes, long frames) => frames == 0 ? 0 : (double)bytes / frames;

    private static double Micro(double seconds, long frames) => frames == 0 ? 0 : seconds * 1e6 / frames;

    /// <summary>The runtime's allocation samples (one per ~100 KB allocated), counted by type.</summary>
    private sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, long> byType = new();
        private bool on = true;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int at = e.PayloadNames!.IndexOf("TypeName");
            string type = at >= 0 ? e.Payload[at]?.ToString() ?? "?" : "?";
            lock (byType) byType[type] = byType.GetValueOrDefault(type) + 1;
        }

        public override void Dispose()
        {
            on = false;
            base.Dispose();
        }

        public void Print()
        {
            Console.WriteLine("allocation samples by type (one per ~100 KB):");
            lock (byType)
            {
                foreach (var (type, n) in byType.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {n,6}  {type}");
            }
        }
    }
}
