/*
 * Collects the cases of all benches, runs those whose name matches the arguments one after
 * another, and prints a single table at the end. Progress and the no-match message go to standard
 * error, so standard output holds only the table.
 */
using System.Globalization;
using Hauntlings.Bench;

// Has to come first: otherwise this argument would be taken for a row filter.
if (args.Length > 0 && args[0] == RoundCases.LogicChildArg) return RoundCases.RunLogicChild(args);

// Add rows by adding cases to this list (or a new file of cases like FrameCases).
var cases = new List<BenchCase>();
// AddRange runs through the iterators at once, but that only creates the cases; measuring waits
// for c.Run().
cases.AddRange(FrameCases.All());
cases.AddRange(QualityBench.All());
cases.AddRange(UiCases.All());
cases.AddRange(RoundCases.All());
cases.AddRange(RenderCases.All());
cases.AddRange(PhysicsBench.All());
cases.AddRange(GenerationBench.All());
cases.AddRange(RoomServerBench.All());
cases.AddRange(RoomServerFloodBench.All());
cases.AddRange(VoiceBench.All());
cases.AddRange(ClusterBench.All());

// An argument runs only the rows whose name holds it (for example "Room server").
var only = args.Length > 0 ? string.Join(' ', args) : null;
var rows = new List<(string Name, string Value, string Unit, string Note)>();
foreach (var c in cases.Where(c => only is null || c.Name.Contains(only, StringComparison.OrdinalIgnoreCase)))
{
    Console.Error.WriteLine($"running: {c.Name}");
    BenchResult r;
    // A row that throws becomes a skipped row with the error as its note, and the rest still run.
    try { r = c.Run(); }
    catch (Exception ex) { r = BenchResult.Skipped($"failed: {ex.GetType().Name}: {ex.Message}"); }
    rows.Add((c.Name, r.Value is double v ? v.ToString("0.000", CultureInfo.InvariantCulture) : "skipped", r.Value is null ? "" : c.Unit, r.Note));
}

// Navigation measures all its rows in one run over one generated map.
if (only is null || "navigation".Contains(only, StringComparison.OrdinalIgnoreCase))
try
{
    // Here the word must contain the filter, so "nav" runs these rows but "navigation path" does
    // not.
    Console.Error.WriteLine("running: navigation");
    foreach (var (name, value, unit) in NavigationBench.Run())
        rows.Add((name, value.ToString("0.000", CultureInfo.InvariantCulture), unit, ""));
}
catch (Exception ex) { rows.Add(("navigation", "skipped", "", $"failed: {ex.GetType().Name}: {ex.Message}")); }

if (rows.Count == 0) { Console.Error.WriteLine($"No bench row matches \"{only}\"."); return 1; }
// The minimum widths are the lengths of the headings Case, Value and Unit.
int w0 = Math.Max(4, rows.Max(r => r.Name.Length)), w1 = Math.Max(5, rows.Max(r => r.Value.Length)), w2 = Math.Max(4, rows.Max(r => r.Unit.Length));
Console.WriteLine($"| {"Case".PadRight(w0)} | {"Value".PadLeft(w1)} | {"Unit".PadRight(w2)} | Note");
Console.WriteLine($"|{new string('-', w0 + 2)}|{new string('-', w1 + 2)}|{new string('-', w2 + 2)}|------");
foreach (var r in rows) Console.WriteLine($"| {r.Name.PadRight(w0)} | {r.Value.PadLeft(w1)} | {r.Unit.PadRight(w2)} | {r.Note}");
return 0;
