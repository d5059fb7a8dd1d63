using System.Diagnostics;

namespace Brassdrop.Desktop.Tests;

/// <summary>A display that is there but cannot give the window what it needs ends the start with a message and exit
/// code 1, never a segmentation fault inside raylib.</summary>
public sealed class WindowStartTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-start-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [NeedsXvfbFact]
    public void A_display_without_OpenGL_says_so_and_exits_1()
    {
        // An X server of our own without the GLX extension: the connection opens, the GL context cannot be made.
        using var noGlx = OwnDisplay.Start("-extension", "GLX");
        string dataDir = Path.Combine(dir, "data");
        var (code, said) = WindowSmokeTests.RunGame(["--data-dir", dataDir, "--screenshot", Path.Combine(dir, "shot.png"), "--after", "1"], display: noGlx);
        Assert.True(code == 1, $"exit code {code}; stderr:\n{said}");
        Assert.Contains("the window could not be opened (GLX: GLX extension not found)", said);
        Assert.Contains("the window could not be opened", WindowSmokeTests.ReadShared(Path.Combine(dataDir, "brassdrop.log")));
    }

    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("PLATFORM: Failed to initialize graphics device", true)]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :99", true)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to create window", true)]
    [InlineData("GLFW: Error: 65544 Description: GLX: Failed to make context current", true)]
    // Errors the window survives, and raylib's ordinary warnings.
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to query RandR version", false)]
    [InlineData("GLFW: Error: 65544 Description: X11: Gamma ramp access not supported by server", false)]
    [InlineData("GLFW: Error: 65548 Description: X11: Standard cursor shape unavailable", false)]
    [InlineData("GLFW: Error: 65550", false)]
    [InlineData("GLFW: Failed to get monitor", false)]
    [InlineData("TEXTURE: Failed to load texture", false)]
    public void Window_layer_lines_that_end_the_start(string line, bool ends) =>
        Assert.Equal(ends, RaylibLog.EndsTheStart(line));
}

/// <summary>A test that starts an X server of its own; without Xvfb it reports itself skipped.</summary>
public sealed class NeedsXvfbFactAttribute : FactAttribute
{
    public NeedsXvfbFactAttribute()
    {
        if (!OwnDisplay.XvfbInstalled) Skip = "Xvfb is not installed (apt-get install xvfb)";
    }
}
