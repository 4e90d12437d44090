using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;

namespace Wyrmsling.Bench;

/// <summary>
/// The big-number operations a battle repeats on every hit and every label refresh, on values the
/// size of stage 99 (ten digits, still in 64 bits) and, for contrast, on 30-digit values.
/// </summary>
[MemoryDiagnoser]
public class BigDataBench
{
    private readonly BigData stageHp = new(1944016644);
    private readonly BigData stageReward = new(3358102242);
    private readonly BigData hugeHp = new("123456789012345678901234567890");
    private readonly BigData hugeReward = new("987654321098765432109876543210");
    private readonly BigData work = new();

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
}
