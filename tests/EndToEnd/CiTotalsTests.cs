/*
 * Runs the .ci/totals script through bash on a log made of each case's lines, and checks its exit
 * code together with the line it prints.
 */
namespace Koro.EndToEnd.Tests;

/// <summary>CI closes with one line of totals over every test project, and fails when a test failed.</summary>
public sealed class CiTotalsTests
{
    private const string Green = "Passed!  - Failed:     0, Passed:    29, Skipped:     0, Total:    29, Duration: 1 s - A.Tests.dll (net10.0)";
    private const string Red = "Failed!  - Failed:     2, Passed:   100, Skipped:     3, Total:   105, Duration: 2 s - B.Tests.dll (net10.0)";

    /// <summary>
    /// The second case adds 29 + 100 passed, 0 + 2 failed and 0 + 3 skipped. Skipped tests are
    /// named only when there are some, and a log without any totals, as after a failed build, must
    /// give exit code 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Green, "some other line", Green }, 0, "58 passed, 0 failed")]
    [InlineData(new[] { Green, Red }, 1, "129 passed, 2 failed, 3 skipped")]
    [InlineData(new[] { "error CS1002: ; expected" }, 1, "0 passed, 0 failed")]
    public void The_closing_line_adds_up_every_project(string[] log, int exitCode, string totals)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllLines(file, log);

            var (code, output) = AppProcess.Run("bash", [Path.Combine(AppProcess.RepositoryRoot, ".ci", "totals"), file], TimeSpan.FromSeconds(30));

            Assert.Equal((exitCode, totals), (code, output.Trim()));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
