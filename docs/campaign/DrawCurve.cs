// Draws the campaign's difficulty curve as an SVG from the lines `--campaign` prints.
// Usage: dotnet run docs/campaign/DrawCurve.cs -- docs/campaign/campaign.jsonl docs/campaign/curve.svg
using System.Globalization;
using System.Text;
using System.Text.Json;

// Turns JSON lines, one per level plus an optional summary line, into a standalone SVG with two
// stacked panels: what was left after each level above, attempts below. The lines are read into a
// list first, because the horizontal scale needs the highest level number before anything can be
// placed. Small local functions then map levels and values to pixels, and both panels share the
// level axis. Elements are appended in paint order, so grids lie under the data, and the text is
// written in one go at the end. Input without level lines ends with code 1 and writes nothing.
var input = args.Length > 0 ? args[0] : "docs/campaign/campaign.jsonl";
var output = args.Length > 1 ? args[1] : "docs/campaign/curve.svg";

var levels = new List<(int Level, int Attempts, double? Health, double? Fuel)>();
JsonElement? summary = null;
foreach (var line in File.ReadLines(input))
{
    if (string.IsNullOrWhiteSpace(line)) continue;
    // The clone stands apart from its JsonDocument, so the summary can be kept after the loop.
    var e = JsonDocument.Parse(line).RootElement.Clone();
    // The whole line is kept, since the totals are read beside the "summary" property, not inside
    // it; a later summary replaces an earlier one.
    if (e.TryGetProperty("summary", out _)) { summary = e; continue; }
    // A JSON null becomes null, but a missing property throws. Null health is what marks a level
    // as not won further down.
    static double? Num(JsonElement e, string name) => e.GetProperty(name).ValueKind == JsonValueKind.Number ? e.GetProperty(name).GetDouble() : null;
    levels.Add((e.GetProperty("level").GetInt32(), e.GetProperty("attempts").GetInt32(), Num(e, "healthLeft"), Num(e, "fuelLeft")));
}
if (levels.Count == 0) { Console.Error.WriteLine($"{input}: no level lines"); return 1; }

const double W = 900, Left = 60, Right = 20, Top = 76;
const double MarginH = 260, Gap = 50, AttemptsH = 110, Bottom = 60;
const double FuelCap = 1.5;
var height = Top + MarginH + Gap + AttemptsH + Bottom;
// The highest level number, not the count, so a level missing from the input leaves its slot
// empty.
var n = levels.Max(l => l.Level);
var plotW = W - Left - Right;
// The centre of a level's slot: with n = 10 the plot is 820 wide, so level 1 lands at 101 and
// level 10 at 839.
double X(int level) => Left + plotW * (level - 0.5) / n;
// SVG's y grows downwards, hence the inversion: 0 gives 336, the panel's foot, and 1.5 or more
// gives 76, its top.
double YMargin(double v) => Top + MarginH * (1 - Math.Min(v, FuelCap) / FuelCap);
var attemptsTop = Top + MarginH + Gap;
double YAttempts(double a) => attemptsTop + AttemptsH * (1 - a / 4.0);
// Invariant, because a decimal comma would break the SVG's coordinates.
string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

var svg = new StringBuilder();
svg.AppendLine($"""<svg xmlns="http://www.w3.org/2000/svg" width="{F(W)}" height="{F(height)}" viewBox="0 0 {F(W)} {F(height)}" font-family="sans-serif" font-size="12">""");
svg.AppendLine($"""<rect width="100%" height="100%" fill="#ffffff"/>""");
var won = summary?.GetProperty("levelsWon").GetInt32() ?? levels.Count(l => l.Health is not null);
var attempts = summary?.GetProperty("attempts").GetInt32() ?? levels.Sum(l => l.Attempts);
svg.AppendLine($"""<text x="{F(Left)}" y="24" font-size="16" font-weight="bold">Campaign from a fresh install: {won} of {n} levels won in {attempts} attempts</text>""");
svg.AppendLine($"""<text x="{F(Left)}" y="40" fill="#555">What the car still had at the finish line of the won attempt (share of full), and the attempts each level took</text>""");

// Margin panel: grid, then fuel and health lines.
for (var v = 0.0; v <= FuelCap + 1e-9; v += 0.25)
{
    var y = YMargin(v);
    // Steps of 0.25 are exact in binary, so the comparison does hit 1.0, a full share.
    svg.AppendLine($"""<line x1="{F(Left)}" y1="{F(y)}" x2="{F(W - Right)}" y2="{F(y)}" stroke="{(v == 1.0 ? "#999" : "#e4e4e4")}"/>""");
    svg.AppendLine($"""<text x="{F(Left - 6)}" y="{F(y + 4)}" text-anchor="end" fill="#555">{v.ToString("0.##", CultureInfo.InvariantCulture)}</text>""");
}
void Series(Func<(int Level, int Attempts, double? Health, double? Fuel), double?> pick, string colour, string label, int legendRow)
{
    // Levels without a value are skipped, so the line runs straight between their neighbours.
    var points = levels.Where(l => pick(l) is not null).Select(l => $"{F(X(l.Level))},{F(YMargin(pick(l)!.Value))}");
    svg.AppendLine($"""<polyline fill="none" stroke="{colour}" stroke-width="2" points="{string.Join(' ', points)}"/>""");
    // A dot is drawn at the capped height, but its title shows the value uncapped.
    foreach (var l in levels.Where(l => pick(l) is not null))
        svg.AppendLine($"""<circle cx="{F(X(l.Level))}" cy="{F(YMargin(pick(l)!.Value))}" r="3" fill="{colour}"><title>level {l.Level}: {pick(l)!.Value.ToString("0.###", CultureInfo.InvariantCulture)}</title></circle>""");
    // The legend runs along one line above the panel.
    var lx = Left + legendRow * 200;
    svg.AppendLine($"""<line x1="{F(lx)}" y1="58" x2="{F(lx + 20)}" y2="58" stroke="{colour}" stroke-width="2"/>""");
    svg.AppendLine($"""<text x="{F(lx + 26)}" y="62">{label}</text>""");
}
Series(l => l.Fuel, "#e08a1e", "fuel left (capped at 1.5)", 0);
Series(l => l.Health, "#c0392b", "health left", 1);

// The trend of health left: a least-squares line over the won levels.
var pts = levels.Where(l => l.Health is not null).Select(l => (X: (double)l.Level, Y: l.Health!.Value)).ToList();
// A single point would make the slope 0 / 0.
if (pts.Count >= 2)
{
    var mx = pts.Average(p => p.X);
    var my = pts.Average(p => p.Y);
    // Health 0.9, 0.8, 0.4 at levels 1 to 3 gives -0.5 / 2, a slope of -0.25.
    var slope = pts.Sum(p => (p.X - mx) * (p.Y - my)) / pts.Sum(p => (p.X - mx) * (p.X - mx));
    double Fit(int x) => my + slope * (x - mx);
    svg.AppendLine($"""<line x1="{F(X(1))}" y1="{F(YMargin(Fit(1)))}" x2="{F(X(n))}" y2="{F(YMargin(Fit(n)))}" stroke="#c0392b" stroke-dasharray="6 4" stroke-opacity="0.7"/>""");
    // Third legend place, two of the 200-wide steps used in Series.
    svg.AppendLine($"""<line x1="{F(Left + 400)}" y1="58" x2="{F(Left + 420)}" y2="58" stroke="#c0392b" stroke-dasharray="6 4"/>""");
    svg.AppendLine($"""<text x="{F(Left + 426)}" y="62" fill="#c0392b">trend of health left: {slope.ToString("+0.000;-0.000", CultureInfo.InvariantCulture)} a level</text>""");
}

// Attempts panel: bars, the four-attempt limit dashed.
for (var a = 0; a <= 4; a++)
{
    var y = YAttempts(a);
    svg.AppendLine($"""<line x1="{F(Left)}" y1="{F(y)}" x2="{F(W - Right)}" y2="{F(y)}" stroke="{(a == 4 ? "#c0392b" : "#e4e4e4")}"{(a == 4 ? " stroke-dasharray=\"5 4\"" : "")}/>""");
    svg.AppendLine($"""<text x="{F(Left - 6)}" y="{F(y + 4)}" text-anchor="end" fill="#555">{a}</text>""");
}
var barW = plotW / n * 0.6;
foreach (var l in levels)
{
    // Capped to stay inside the panel; the title keeps the true count.
    var y = YAttempts(Math.Min(l.Attempts, 4));
    // Not won is tested first, so a level lost in one attempt is red, not blue.
    var colour = l.Health is null ? "#c0392b" : l.Attempts == 1 ? "#4a90d9" : "#f0b429";
    svg.AppendLine($"""<rect x="{F(X(l.Level) - barW / 2)}" y="{F(y)}" width="{F(barW)}" height="{F(YAttempts(0) - y)}" fill="{colour}"><title>level {l.Level}: {l.Attempts} attempt(s)</title></rect>""");
    svg.AppendLine($"""<text x="{F(X(l.Level))}" y="{F(YAttempts(0) + 16)}" text-anchor="middle" fill="#333">{l.Level}</text>""");
}
svg.AppendLine($"""<text x="{F(Left)}" y="{F(attemptsTop - 10)}" fill="#333">attempts (blue: won at the first go; limit 4 dashed)</text>""");
svg.AppendLine($"""<text x="{F(Left + plotW / 2)}" y="{F(height - 14)}" text-anchor="middle" fill="#333">level</text>""");
svg.AppendLine("</svg>");
File.WriteAllText(output, svg.ToString());
Console.Error.WriteLine($"{output}: {levels.Count} levels drawn");
return 0;
