/*
 * Runs each costly Lua search three times in one shared script environment and writes a line per
 * round with the time and the outcome. A script error is an expected result here, so it is caught
 * and reported.
 */
using System.Diagnostics;
using QKg;

namespace Bench;

/// <summary>Searches whose backtracking runs away: the time each takes to end with its error, and that the next call works.</summary>
public static class PatternBudgetCheck
{
    private static readonly string[] s_Cases =
    [
        "return (string.rep('a', 30) .. 'b'):find(string.rep('a?', 30) .. string.rep('a', 30) .. 'c')",
        "return string.find(string.rep('a', 100000), '.-.-.-b')",
        "return string.gsub(string.rep('a', 100000), 'a-a-b', '')",
    ];

    public static void Run(TextWriter output)
    {
        // Five minutes is meant to keep the call's time limit from being what ends a search.
        using var env = new ScriptEnvironment { CallBudget = TimeSpan.FromMinutes(5) };
        foreach (string chunk in s_Cases)
        {
            for (int round = 0; round < 3; round++)
            {
                var watch = Stopwatch.StartNew();
                string result;
                try
                {
                    env.DoString(chunk, "check");
                    result = "no error";
                }
                catch (ScriptException e)
                {
                    result = e.Message.Split('\n')[0];
                }
                double ms = watch.Elapsed.TotalMilliseconds;
                // Run in the same environment to show it still works after the error; a match
                // gives 1 and 4.
                var next = env.DoString("return ('aaab'):find('a*b')", "check");
                output.WriteLine($"{ms,8:F1} ms: {result}; the next call gives {next[0]}, {next[1]} ({chunk})");
            }
        }
    }
}
