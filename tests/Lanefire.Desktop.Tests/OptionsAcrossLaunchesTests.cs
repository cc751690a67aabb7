/*
 * Runs three scripts in turn on one TempHome. The first changes options by clicking, the second
 * opens the options screen and expects to find them changed, and the third expects something false
 * on purpose. Exit code 0 means that a script's expectations held.
 */
using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop.Tests;

/// <summary>The options screen's choices, set in one headless run and found again by the next run on the same folder.</summary>
public sealed class OptionsAcrossLaunchesTests
{
    private static (int Code, string Log) Run(TempHome home, string script)
    {
        using var output = new StringWriter();
        var code = LanefireCommandLine.Run(["--headless", "--home", home.Path, "--script", home.Script(script)], output, output, GameHooks.Game);
        return (code, output.ToString());
    }

    [Fact]
    public void SoundTouchControlsAndSteeringSurviveASecondRun()
    {
        using var home = new TempHome();

        var first = Run(home, """
            click consentOkay
            wait 3
            click optionsButton
            expect-toggle soundToggle on
            expect-toggle touchControlsToggle on
            click soundToggle
            click touchControlsToggle
            click steerWheelButton
            expect-toggle soundToggle off
            """);
        Assert.True(first.Code == 0, first.Log);

        // No consent is clicked this time, yet the script must reach scene 1 by itself. Steering
        // is checked by its stored number, since the first run only clicked the wheel button.
        var second = Run(home, """
            wait 3
            expect-scene 1
            click optionsButton
            expect-toggle soundToggle off
            expect-toggle touchControlsToggle off
            expect-pref-int Steering 3
            """);
        Assert.True(second.Code == 0, second.Log);

        // A counter-check: the sound is stored as off, so expecting it on must end with code 1 and
        // name both states. Otherwise the zeros above would prove little.
        var wrong = Run(home, "wait 3\nexpect-toggle soundToggle on\n");
        Assert.Equal(1, wrong.Code);
        Assert.Contains("toggle \"soundToggle\" is off, expected on", wrong.Log, StringComparison.Ordinal);
    }
}
