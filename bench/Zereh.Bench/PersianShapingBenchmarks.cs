using BenchmarkDotNet.Attributes;
using Zereh.Game.Presentation;

namespace Zereh.Bench;

/// <summary>Shaping a banner-sized run-time text; the only allocation should be the result string.</summary>
[MemoryDiagnoser]
public class PersianShapingBenchmarks
{
    // "Download the new game, 250 free coins" style text: letters, a lam-alef, a vowel mark, digits.
    private const string Banner = "\u0628\u0627\u0632\u06CC \u062C\u062F\u06CC\u062F \u0631\u0627 \u062F\u0627\u0646\u0644\u0648\u062F \u06A9\u0646\u06CC\u062F \u0648 250 \u0633\u06A9\u0651\u0647 \u0631\u0627\u06CC\u06AF\u0627\u0646 \u0628\u06AF\u06CC\u0631\u06CC\u062F";

    private string _long = string.Empty;

    [GlobalSetup]
    public void Setup() => _long = string.Concat(Enumerable.Repeat(Banner + "\n", 12));

    [Benchmark(Baseline = true)]
    public string BannerLine() => PersianChar.DisplayPersianText(Banner);

    [Benchmark]
    public string LongDescription() => PersianChar.DisplayPersianText(_long);
}
