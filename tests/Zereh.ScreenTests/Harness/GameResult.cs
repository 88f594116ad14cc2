/*
 * Carries a finished run's exit code and output, with ToString for failure messages.
 */
namespace Zereh.ScreenTests.Harness;

public sealed record GameResult(int ExitCode, string Output, string Error)
{
    public string AllOutput => Output + Error;

    public override string ToString() => "exit " + ExitCode + "\n" + AllOutput;
}
