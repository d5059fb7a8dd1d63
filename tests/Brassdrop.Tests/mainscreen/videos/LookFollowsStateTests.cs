/*
 * Checks on the real main screen that what a button shows agrees with what a press on it does. For
 * video buttons, CheckLooks compares look, label and video state frame by frame while the test
 * moves through loading, showing and a running booster. For diamond purchases, a press with one
 * diamond too few must leave the wallet alone and give a note, and one diamond more must buy.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>A button looks grey exactly when a press on it does nothing, and a refused press says why.</summary>
public sealed class LookFollowsStateTests : IDisposable
{
    private readonly RewardGame g = new();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Expected words come from the game's own localization table, so these checks compare keys and
    /// not fixed wording.
    /// </summary>
    private static string Words(string key) => LocalizationManager.instance!.GetLocalizedText(key);

    private static Text LabelOf(GameObject button) => button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;

    // Every video button in view, each frame: grey exactly while a press would show no video, and "loading" on
    // its label exactly while no video is ready.
    private void CheckLooks(double seconds, string when)
    {
        double end = g.Host.Time + seconds;
        while (g.Host.Time < end)
        {
            // The frame runs before the looks are read, so a look has that one frame to catch up
            // with a change made by the test.
            g.Host.Step();
            foreach (var look in GameObject.FindObjectsOfType<VideoButtonLook>())
            {
                string at = $"{look.GameObject.Name} at {g.Host.Time:0.00} s ({when})";
                // Grey and pressable must be opposites: both true is a grey button that works,
                // both false a bright one that does nothing.
                Assert.True(look.LooksDisabled != look.Pressable, $"{at}: looks {(look.LooksDisabled ? "grey" : "pressable")}, a press would {(look.Pressable ? "" : "not ")}show a video");
                var label = look.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>();
                if (label == null) continue;
                // Compares two truths, so it fails both for "loading" beside a ready video and for
                // another text while none is ready.
                Assert.True((label.Value == Words(VideoButtonLook.LoadingKey)) == !AdmobVideoAd.ReadyNow, $"{at}: the label reads \"{label.Value}\"");
            }
        }
    }

    [Fact]
    public void Video_buttons_look_grey_exactly_when_a_press_does_nothing()
    {
        // The load takes 1.5 s and the check after it 3 s, so both the loading look and the ready
        // look are covered.
        g.Start(videoSeconds: 2, loadDelay: 1.5f);
        g.OpenEveryVideoButton();
        CheckLooks(3, "the first video loading");

        // Out of the way of the diamond shop's button.
        g.Screen.UIwheel!.SetActive(false);
        g.Screen.watchtospinPanel!.SetActive(false);
        g.Screen.GatherPanel!.SetActive(false);
        g.Until(() => AdmobVideoAd.ReadyNow && g.ButtonOf("FreeDiamondButton").Interactable, "the free diamond button works");
        g.Tap("FreeDiamondButton");
        g.Tap("FreeDiamondButton");
        g.Until(() => AdmobVideoAd.me!.VideoShowing, "a video shows", timeout: 1);
        CheckLooks(0.5, "a video showing");
        // Longer than the 2 s video, so that its close button can be pressed.
        g.Host.Advance(2.1);
        g.Tap(RewardGame.VideoClose);
        Assert.Equal(1, g.Wallet.diamonds);
        // A video is used up by being shown; until the next one has loaded, the buttons must be
        // grey again.
        Assert.False(AdmobVideoAd.ReadyNow);
        // A grey button takes no press: no video, nothing prepared.
        g.Screen.GatherPanel.SetActive(true);
        g.Host.Step();
        var gather2 = g.Game.Object("GatherCoins2XButton");
        Assert.True(gather2.GetComponent<VideoButtonLook>()!.LooksDisabled);
        // Cleared first, so that a case prepared by the press below would show as a value other
        // than 0.
        g.Screen.VideoCase = 0;
        g.Tap("GatherCoins2XButton");
        Assert.Equal(0, g.Screen.VideoCase); // the press prepared nothing
        Assert.False(AdmobVideoAd.me!.VideoShowing);
        CheckLooks(2, "the next video loading");

        // The boosters: the running one's button extends it, the other's does nothing.
        g.Screen.GatherPanel.SetActive(false);
        g.Host.Click("Tab3");
        CheckLooks(1.2, "the boosters tab");
        g.Until(() => g.ButtonOf(RewardGame.Booster2xButton).GetComponent<VideoButtonLook>()!.Pressable, "the x2 button works");
        g.Tap(RewardGame.Booster2xButton);
        g.Host.Advance(2.1);
        g.Tap(RewardGame.VideoClose);
        Assert.True(boosterScript.Is2xbtnBooster);
        CheckLooks(3, "the x2 booster running");
        var running = g.Game.Object(RewardGame.Booster2xButton);
        Assert.Equal(Words("booster_active"), running.Transform.Find("Active/Label")!.GameObject.GetComponent<Text>()!.Value);
        Assert.True(g.Game.Object(RewardGame.Booster3xButton).GetComponent<VideoButtonLook>()!.LooksDisabled);
    }

    /// <summary>
    /// Each balance is one diamond short of the price: 41, 241, 20 and 400. The multiplier rows
    /// name the price in their note, the time warps do not.
    /// </summary>
    public static readonly TheoryData<string, int, string> Refusals = new()
    {
        { "Multiplier2Button", 40, "Not enough diamonds: 41 needed" },
        { "Multiplier16Button", 240, "Not enough diamonds: 241 needed" },
        { "TimeWarp6Button", 19, "Not enough diamonds" },
        { "TimeWarp168Button", 399, "Not enough diamonds" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_diamond_purchase_refused_shakes_its_row_and_says_why(string button, int diamonds, string says)
    {
        g.Start();
        g.Screen.SelectTab(2);
        g.Wallet.Diamonds = diamonds;
        g.Host.Step();
        // The shake and the note belong to the row around the button, so both are looked up from
        // its parent.
        var row = g.Game.Object(button).Transform.Parent!.GameObject;
        var shake = row.GetComponent<RefusedShake>()!;
        g.Host.Click(button);
        Assert.True(shake.NoteShown, "no note");
        Assert.Equal(says, row.Transform.Find("RefusedNote/Text")!.GameObject.GetComponent<Text>()!.Value);
        // Either sign is enough, as the offset of a running shake can be 0 at the moment it is
        // read.
        Assert.True(shake.Offset != 0 || shake.IsShaking, "the row does not shake");
        Assert.Equal((diamonds, 1), (g.Wallet.diamonds, g.Wallet.multipliers));
        Assert.False(g.Screen.TimeWarpGatherPanel!.ActiveSelf);
        // Just past the note's time, so it must have gone by itself before the purchase that
        // follows.
        g.Host.Advance(RefusedShake.NoteSeconds + 0.1);
        Assert.False(shake.NoteShown);

        // One diamond more buys it, without a note.
        g.Wallet.Diamonds = diamonds + 1;
        g.Host.Click(button);
        Assert.False(shake.NoteShown);
        // Only a drop in the balance is asked for, so one check fits all four prices.
        Assert.True(g.Wallet.diamonds < diamonds + 1);
    }
}
