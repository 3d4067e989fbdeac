namespace Hauntlings.Bench;

/// <summary>One row of the table: a name, the unit of its number, and the measurement (null result = skipped, with a reason).</summary>
public sealed record BenchCase(string Name, string Unit, Func<BenchResult> Run);

public readonly record struct BenchResult(double? Value, string Note)
{
    public static BenchResult Of(double value, string note = "") => new(value, note);
    public static BenchResult Skipped(string reason) => new(null, reason);
}
