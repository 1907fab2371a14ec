/*
 * Builds Lua scripts as text, runs the external wrk program on them and reads the figures out of
 * its printed report. The script makers are pure string functions, and RunAsync takes their
 * result, writes it to a numbered file in the given folder and waits for wrk to end. The one piece
 * of shared state is the file counter, so runs may overlap in the same folder, which has to exist
 * until they are done.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Quobble.Bench.Load;

/// <summary>
/// wrk (the Debian package) run against the server for a few seconds with a Lua script made here: one
/// request, a list taken in turn, or a list of bodies each thread walks through once.
/// </summary>
public sealed partial class Wrk(string folder, Uri address, int seconds, int connections)
{
    /// <summary>
    /// Used both for wrk's -t option and as the step in Walk; the two must agree, or threads would
    /// take each other's items.
    /// </summary>
    public const int Threads = 4;

    /// <summary>
    /// Static because several instances write to one folder at the same time, and each script needs
    /// a file name of its own.
    /// </summary>
    private static int scripts;

    /// <summary>
    /// Percentiles are in milliseconds, and NaN when the report lacks them.
    /// </summary>
    public sealed record Result(double Rate, double P50, double P99, long NotOk);

    /// <summary>
    /// Defines no request function, so wrk repeats this one request.
    /// </summary>
    public static string Get(string path) => $"wrk.method = \"GET\"\nwrk.path = {Quote(path)}\n";

    /// <summary>GETs of the paths, each thread taking them in turn from its own place.</summary>
    public static string GetMany(IEnumerable<string> paths) => Walk("GET", "nil", paths.Select(Quote), "nil");

    /// <summary>Form POSTs of bodies picked at random.</summary>
    public static string Post(string path, IEnumerable<string> bodies) =>
        $"wrk.method = \"POST\"\nwrk.path = {Quote(path)}\nwrk.headers[\"Content-Type\"] = \"application/x-www-form-urlencoded\"\n" +
        $"local bodies = {{ {string.Join(",\n", bodies.Select(Quote))} }}\n" +
        "request = function() return wrk.format(nil, nil, nil, bodies[math.random(#bodies)]) end\n";

    /// <summary>Form POSTs of the bodies, every thread taking its own share in order (after the last, from the start again).</summary>
    public static string PostOnce(string path, IEnumerable<string> bodies) => Walk("POST", Quote(path), bodies.Select(Quote), "{ [\"Content-Type\"] = \"application/x-www-form-urlencoded\" }");

    /// <summary>
    /// Each wrk thread has its own Lua state, so they cannot share a counter; setup hands each a
    /// starting place from 0 to 3 instead. With 8 items, the thread at place 1 takes items 2 and 6,
    /// then 2 again. Shares stay apart after wrapping when the item count is a multiple of the
    /// thread count. A GET ignores path and headers.
    /// </summary>
    private static string Walk(string method, string path, IEnumerable<string> items, string headers) =>
        $"local items = {{ {string.Join(",\n", items)} }}\n" +
        "local counter = 0\n" +
        "function setup(thread) thread:set(\"place\", counter); counter = counter + 1 end\n" +
        "local n = 0\n" +
        "function init(args) n = place or 0 end\n" +
        "request = function()\n" +
        "  local item = items[(n % #items) + 1]\n" +
        $"  n = n + {Threads}\n" +
        (method == "GET"
            ? "  return wrk.format(\"GET\", item)\n"
            : $"  return wrk.format(\"POST\", {path}, {headers}, item)\n") +
        "end\n";

    /// <summary>
    /// Throws when wrk is missing, ends with an error or prints no rate; the name serves just for
    /// messages.
    /// </summary>
    public async Task<Result> RunAsync(string name, string script)
    {
        var file = Path.Combine(folder, $"wrk-{Interlocked.Increment(ref scripts)}.lua");
        await File.WriteAllTextAsync(file, script);
        var start = new ProcessStartInfo("wrk") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Without --latency wrk would not print the distribution that Latency reads. The address
        // is cut to scheme, host and port, as the script supplies the path.
        foreach (var arg in new[] { "-t" + Threads, "-c" + connections, "-d" + seconds + "s", "--latency", "-s", file, address.GetLeftPart(UriPartial.Authority) })
            start.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("wrk is missing: apt-get install wrk");
        }
        using (process)
        {
            var output = await process.StandardOutput.ReadToEndAsync();
            var errors = await process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            var rate = RateLine().Match(output);
            if (process.ExitCode != 0 || !rate.Success) throw new InvalidOperationException($"wrk on {name} failed:\n{output}{errors}");
            // wrk leaves this line out when there is nothing to report, so no match means 0.
            var notOk = NotOkLine().Match(output) is { Success: true } m ? long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
            if (notOk > 0) Console.WriteLine($"    ({name}: {notOk} replies were not 2xx)");
            return new Result(double.Parse(rate.Groups[1].Value, CultureInfo.InvariantCulture), Latency(output, "50%"), Latency(output, "99%"), notOk);
        }
    }

    /// <summary>A percentile of wrk's latency distribution, in milliseconds.</summary>
    private static double Latency(string output, string percentile)
    {
        // Reads a line such as "  99%  850.00us" as 0.85, and "1.20s" as 1200. Multiline lets the
        // anchors match at each line of the report; an unknown unit gives NaN.
        var match = Regex.Match(output, $@"^\s+{Regex.Escape(percentile)}\s+([\d.]+)(us|ms|s)\s*$", RegexOptions.Multiline);
        if (!match.Success) return double.NaN;
        var value = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        return match.Groups[2].Value switch { "us" => value / 1000, "s" => value * 1000, _ => value };
    }

    /// <summary>
    /// Makes a Lua string literal, escaping what would end or break it: a"b becomes "a\"b".
    /// </summary>
    private static string Quote(string text)
    {
        var quoted = new StringBuilder("\"");
        foreach (var c in text)
            quoted.Append(c switch { '"' => "\\\"", '\\' => "\\\\", '\n' => "\\n", _ => c.ToString() });
        return quoted.Append('"').ToString();
    }

    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex RateLine();

    [GeneratedRegex(@"Non-2xx or 3xx responses:\s+(\d+)")]
    private static partial Regex NotOkLine();
}
