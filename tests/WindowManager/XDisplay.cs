using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lumen.Desktop;

namespace Lumen.WindowManager;

/// <summary>
/// The X server named by <c>DISPLAY</c> (CI starts Xvfb with openbox on it) and synthetic input sent to one of our
/// windows through XTEST with <c>xdotool</c>, as a user's mouse would send it: the window manager sees every click.
/// </summary>
internal sealed class XDisplay
{
    private readonly string _title = "Lumen Piano X " + Guid.NewGuid().ToString("N")[..8];
    private string? _window;

    private XDisplay()
    {
    }

    /// <summary>The display, or null with the reason it cannot be used.</summary>
    public static XDisplay? TryOpen(out string whyNot)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            whyNot = "No X server (DISPLAY is not set); .ci/run starts Xvfb with openbox for these tests.";
            return null;
        }
        var (code, output) = Run("getdisplaygeometry");
        if (code != 0)
        {
            whyNot = $"xdotool cannot reach the X server on DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")} ({output.Trim()}); install xdotool and start Xvfb to run these tests.";
            return null;
        }
        whyNot = "";
        return new XDisplay();
    }

    /// <summary>The walk's window on this display, paced in real time so that the window manager's answers arrive between steps.</summary>
    public DesktopOptions Window(DesktopOptions offscreen) => offscreen with
    {
        Title = _title,
        VideoDriver = "x11",
        PacedFrameRate = 60,
        FrameLimit = 6000,
    };

    /// <summary>Gives the window the keyboard focus, as a user's first click would.</summary>
    public void Focus()
    {
        var window = Window();
        if (Run("windowactivate", "--sync", window).Code != 0)
            Run("windowfocus", "--sync", window);
    }

    /// <summary>One press and release of the left button at <paramref name="at"/> in window pixels.</summary>
    public void Click(Vector2 at) => Run("mousemove", "--window", Window(), Number(at.X), Number(at.Y), "click", "1");

    /// <summary>Asks for the window to be <paramref name="width"/> × <paramref name="height"/>, as a user's drag of its corner ends; the window manager decides.</summary>
    public void Resize(int width, int height) => Run("windowsize", "--sync", Window(), Number(width), Number(height));

    private string Window()
    {
        if (_window is null)
        {
            var (code, output) = Run("search", "--sync", "--name", "^" + _title + "$");
            Assert.True(code == 0, $"our window did not appear on the display: {output}");
            _window = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        }
        return _window;
    }

    private static string Number(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    private static (int Code, string Output) Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEnd();
            if (!process.WaitForExit(10_000))
            {
                process.Kill();
                return (-1, "xdotool did not finish in 10 s");
            }
            return (process.ExitCode, output.Result + error);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
