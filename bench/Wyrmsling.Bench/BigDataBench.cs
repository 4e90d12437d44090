using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Wyrmsling.Engine;

namespace Wyrmsling.Bench;

/// <summary>
/// The big-number operations a battle repeats on every hit and every label refresh, on values the
/// size of stage 99 (ten digits, still in 64 bits) and, for contrast, on 30-digit values; then the
/// largest a save may hold (10,000 digits) read and shown, and the values of stage and upgrade
/// level 10,000 computed (target: under 50 ms), beside the one-multiply-per-level loop they replace.
/// </summary>
[MemoryDiagnoser]
public class BigDataBench
{
    private readonly BigData stageHp = new(1944016644);
    private readonly BigData stageReward = new(3358102242);
    private readonly BigData hugeHp = new("123456789012345678901234567890");
    private readonly BigData hugeReward = new("987654321098765432109876543210");
    private readonly BigData work = new();
    private readonly string maxDigits = "9" + new string('7', BigData.MaxStoredDigits - 1);
    private readonly BigData maxValue = new("9" + new string('7', BigData.MaxStoredDigits - 1));
    private HeadlessHost? host;
    private StageManager stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        PlatformLog.EchoToStandardError = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, WriteFiles = false });
        stage = GameScene.Build().stageMgr;
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    public static int Run(string[] args)
    {
        BenchmarkRunner.Run<BigDataBench>(args: args);
        return 0;
    }

    [Benchmark]
    public BigData Add_Stage99() => work.Init(stageHp).Add(stageReward);

    [Benchmark]
    public BigData MulFloat_Stage99() => work.Init(stageReward).Mul(1.2f);

    [Benchmark]
    public string ShortForm_Stage99() => stageReward.ToString(false);

    [Benchmark]
    public BigData Add_30Digits() => work.Init(hugeHp).Add(hugeReward);

    [Benchmark]
    public BigData MulFloat_30Digits() => work.Init(hugeReward).Mul(1.2f);

    [Benchmark]
    public string ShortForm_30Digits() => hugeReward.ToString(false);

    [Benchmark]
    public string ShortForm_10000Digits() => maxValue.ToString(false);

    [Benchmark]
    public BigData Parse_10000Digits() => work.Init(maxDigits);

    [Benchmark]
    public string PlainForm_10000Digits() => maxValue.ToNumberString(false);

    [Benchmark]
    public BigData StageAndTreeValues_10000()
    {
        stage.CalculateEnemyStatus(10_000);
        stage.CalculateDragonStatus(10_000);
        return stage.StageReward;
    }

    /// <summary>The loop the stage values used to run: one truncated multiply of each value per stage.</summary>
    [Benchmark]
    public BigData StageValuesStepByStep_10000()
    {
        BigData hp = work.Init(30), atk = new(30), reward = new(50);
        for (int i = 1; i <= 10_000; i++)
        {
            hp.Mul(1.2f);
            atk.Mul(1.2f);
            reward.Mul(1.2f);
        }
        return reward;
    }
}
