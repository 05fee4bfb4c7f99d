namespace Koro.Fuzz.Tests;

/// <summary>
/// The readers of outside input, each fed its valid sample changed at random: the service's answers, the preferences
/// file and input scripts, by changes drawn from a stream of the generator of its own. Each reads the input or refuses
/// it with its one clear error.
/// </summary>
public sealed class ReaderFuzzTests
{
    public static TheoryData<string> Targets => [.. ReaderTargets.All.Keys];

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_changed_input_is_read_or_refused_with_one_clear_error(string target)
    {
        var read = ReaderTargets.All[target];
        var random = FuzzRun.Generator(target, "0000001dkMp1");
        var seed = random.ToString();
        for (var i = 1; i <= FuzzRun.Cases(3000); i++)
        {
            var mutations = Mutation.Several.Generate(random, null, out _);
            var input = Mutation.ApplyAll(read.Sample, mutations);
            var fault = read.Check(input);
            Assert.True(fault is null, $"{fault}\nseed {seed}, change {i}: {string.Join(' ', mutations)}\ninput: {(input.Length > 2000 ? input[..2000] + "..." : input)}");
        }
    }

    public static TheoryData<string> Corpus => FuzzCorpus.Cases("readers");

    [Theory]
    [MemberData(nameof(Corpus))]
    public void An_input_that_once_broke_its_reader_is_now_read_or_refused_with_one_clear_error(string name)
    {
        var (target, input) = FuzzCorpus.Read("readers", name);

        Assert.Null(ReaderTargets.All[target].Check(input));
    }
}
