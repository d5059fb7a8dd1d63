using System.Diagnostics;

namespace Brassdrop.Desktop.Tests;

/// <summary>The real executable started with every audio system pointed nowhere: raylib only warns, the game
/// says it plays silently, and it plays on to its screenshot.</summary>
public sealed class AudioStartTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-audio-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [NeedsDisplayFact]
    public void Without_an_audio_device_the_game_runs_silently()
    {
        Directory.CreateDirectory(dir);
        string emptyAlsa = Path.Combine(dir, "asound.conf");
        File.WriteAllText(emptyAlsa, "");
        string dataDir = Path.Combine(dir, "data"), shot = Path.Combine(dir, "shot.png");
        var (code, log) = WindowSmokeTests.RunGame(["--data-dir", dataDir, "--screenshot", shot, "--after", "4"], env =>
        {
            // No sound server to reach and no sound card in the sound library's view.
            env["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-such-socket");
            env["ALSA_CONFIG_PATH"] = emptyAlsa;
            env["JACK_NO_START_SERVER"] = "1";
        });
        Assert.True(code == 0, $"exit code {code}; log:\n{log}");
        Assert.Contains("Failed to initialize playback device", log);
        Assert.Contains("no audio device: the game plays silently", log);
        Assert.DoesNotContain("[error]", log);
        Assert.True(File.Exists(shot), "no screenshot was written; log:\n" + log);
        Assert.Contains("scene \"MenuScreen\" loaded", log);
    }
}
