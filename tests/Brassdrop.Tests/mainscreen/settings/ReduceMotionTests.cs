/*
 * Plays one scripted session twice from the same seed, with the reduce-motion preference off and
 * then on, and demands identical wallet traces frame by frame and identical saved files. Only the
 * peak count of flying coins may differ between the two. Each run builds its own game, writes the
 * preference before starting it and reads the files after stopping it. A second test clicks the
 * settings row itself and watches a refused card and a catch value hold still while the preference
 * is on.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>"Reduce motion" changes how things move on screen, never what the game pays or saves.</summary>
public sealed class ReduceMotionTests
{
    /// <summary>
    /// The prefs file is left out because the two runs store different values under the
    /// reduce-motion key, so its bytes could not match.
    /// </summary>
    private static readonly string[] SavedFiles =
        [SaveSet.PlayerName, SaveSet.CoinOrderName, SaveSet.CoinStatesName, SaveSet.UpgradesStatesName, SaveSet.RealCoinStateName, PlayStats.FileName];

    /// <summary>The same two minutes of play from the same seed: table presses, a gathering, a bought and a refused
    /// card, a table upgrade and a wheel spin. Returns the wallet after every frame and the saved files at the end.</summary>
    private static (List<string> Trace, Dictionary<string, byte[]> Files, int MaxFlyingCoins) Play(bool calm)
    {
        using var g = new SceneGame { Seed = 77 };
        // Written before Start so the game comes up with the preference already set; the assert on
        // Calm below confirms it took effect.
        new PrefsStore(g.Dir, new MemoryLog()).SetInt(ReduceMotionToggle.PrefsKey, calm ? 1 : 0);
        g.Start();
        // The traces are compared as exact text, so the physics must give the same result each
        // run; worker threads could change the order of work and with it the last digits.
        g.World.Deterministic = true;
        g.World.MultiThreaded = false;
        Assert.Equal(calm, ReduceMotionToggle.Calm);
        var trace = new List<string>();
        int flying = 0;
        void Run(double seconds)
        {
            for (double t = 0; t < seconds; t += HeadlessHost.DefaultFrame)
            {
                g.Host.Step();
                var w = g.Wallet;
                // "R" keeps every digit of a double, so even a tiny drift shows. Split on spaces,
                // field 0 is the time and field 1 the coins, which the test below relies on.
                trace.Add($"{g.Time:R} {w.coins:R} {w.gatherCoins:R} {w.diamonds} {TableStats.CoinsCaught} {TableStats.TappedDropped}");
                flying = Math.Max(flying, g.Screen.animationParent!.ChildCount);
            }
        }

        var table = g.ScreenPointOf(new Vec3(0.3f, 0, 2));
        g.Host.PointerDown(table);
        Run(2);
        g.Host.PointerUp();
        Run(30);
        g.Wallet.GatherCoins += 5000;
        g.Host.Click("GatherPanelButton");
        g.Host.Click("GatherCoinsButton");
        Run(3);
        g.Host.Click("GatherClose");
        g.Host.Click("CoinCard0");
        g.Host.Click("Tab1");
        g.Host.Click(SceneGame.TableButton("p"));
        Run(1);
        // An empty wallet is what makes the next click on the card a refused one.
        g.Wallet.Coins = 0;
        g.Host.Click("Tab0");
        g.Host.Click("CoinCard0");
        Run(1);
        g.Wallet.Coins = 1000;
        g.Screen.WatchtoSpinPanel();
        g.Host.Step();
        uiWheelScript.instance!.rotateFunc();
        Run(20);
        Assert.True(uiWheelScript.instance.ASpanel!.ActiveSelf, "the wheel has stopped on a prize");
        g.Screen.Gather1();
        Run(5);
        // The files are read only after the stop, so anything written while stopping is included,
        // and before the using disposes the game on return.
        g.Stop();
        var files = SavedFiles.ToDictionary(f => f, f => File.ReadAllBytes(g.PathOf(f)));
        return (trace, files, flying);
    }

    [Fact]
    public void Every_payment_and_save_is_the_same_with_calm_motion_while_the_gathering_flies_one_coin_instead_of_twenty()
    {
        var moving = Play(calm: false);
        var calm = Play(calm: true);
        Assert.Equal(CanvasManager.GatherCoinCount, moving.MaxFlyingCoins);
        Assert.Equal(1, calm.MaxFlyingCoins);
        // Equal lengths come first, so the loop can index both traces and its message names the
        // first frame that differs.
        Assert.Equal(moving.Trace.Count, calm.Trace.Count);
        for (int i = 0; i < moving.Trace.Count; i++) Assert.True(moving.Trace[i] == calm.Trace[i], $"frame {i}: {moving.Trace[i]} against {calm.Trace[i]}");
        // The play did pay: caught coins, the gathering and the wheel's prize.
        Assert.NotEqual(moving.Trace[0].Split(' ')[1], moving.Trace[^1].Split(' ')[1]);
        foreach (var (name, bytes) in moving.Files) Assert.True(bytes.AsSpan().SequenceEqual(calm.Files[name]), name + " differs");
    }

    [Fact]
    public void The_settings_row_turns_it_on_and_off_and_calm_values_and_cards_stay_in_place()
    {
        using var g = new SceneGame();
        g.Start();
        var row = g.Object("ReduceMotionButton");
        var box = row.Transform.Find("Check")!.GameObject.GetComponent<Image>()!;
        g.Screen.SettingsPanel!.SetActive(true);
        g.Screen.SelectSettings(0);
        g.Host.Step();
        Assert.Equal("checkbox-off", box.Sprite?.Name);
        g.Host.Click("ReduceMotionButton");
        Assert.True(ReduceMotionToggle.Calm);
        Assert.Equal("checkbox-on", box.Sprite?.Name);
        g.Screen.SettingsPanel.SetActive(false);

        // A refused card does not shake; its note still shows.
        g.Wallet.Coins = 0;
        g.Host.Click("CoinCard0");
        var shake = g.CoinCards[0].GetComponent<RefusedShake>()!;
        // Ten frames are checked one by one, since a shaking card could pass through zero in any
        // single frame.
        for (int i = 0; i < 10; i++)
        {
            g.Host.Step();
            Assert.Equal(0f, shake.Offset);
        }
        Assert.True(shake.NoteShown);

        // A catch value fades where the coin fell.
        var values = CatchValues.instance!;
        values.Show(new Vec3(0, 0, -2), 5, ColorRGBA.White);
        // Single also requires that no other catch value is showing, so the label is surely the
        // one just made.
        var label = values.Showing.Single();
        var at = label.RectTransform.AnchoredPosition;
        // Long enough for the fade to have begun: the alpha must have dropped below 1 while the
        // anchored position is exactly what it was.
        g.Advance(0.6);
        Assert.Equal(at, label.RectTransform.AnchoredPosition);
        Assert.True(label.Color.A < 1f);

        g.Screen.SettingsPanel.SetActive(true);
        g.Screen.SelectSettings(0);
        g.Host.Step();
        g.Host.Click("ReduceMotionButton");
        Assert.False(ReduceMotionToggle.Calm);
    }
}
