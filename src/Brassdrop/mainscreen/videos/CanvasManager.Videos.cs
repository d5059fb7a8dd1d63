using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop;

// Rewarded videos: the buttons' preparing operations, the grant by reward id, the end of every video, the spin
// offer of a caught question box and the two ways of collecting a wheel prize.
public partial class CanvasManager
{
    /// <summary>The free-diamond button: prepares reward 2.</summary>
    public void GetFreeDiamond() => VideoCase = 2;

    /// <summary>The watch-to-spin button: prepares reward 11, so the wheel spins when the video closes, watched
    /// to its end or not.</summary>
    public void WheelVideoAds() => VideoCase = 11;

    /// <summary>Grants the reward of <see cref="VideoCase"/>. Doubled payments are added at once, without the
    /// flying coins, except the doubled gathering (1); none checks that the amount on offer is positive.</summary>
    public void VideoWatchedSucess()
    {
        Engine.Log.Info(VideoCase.ToString(CultureInfo.InvariantCulture));
        var wallet = PlayerDBManager.instance;
        bool paid = !IsGone(wallet);
        switch (VideoCase)
        {
            case 1:
                // Twice the pool held now, not the pool held when the button was pressed.
                if (paid)
                {
                    StartRoutine(GatherAnimation(wallet!.GatherCoins * 2));
                    wallet.GatherCoins = 0;
                }
                VideoCase = 0;
                GatherPanel?.SetActive(false);
                break;
            case 2:
                if (paid) wallet!.Diamonds = wallet.diamonds + 1;
                VideoCase = 0;
                break;
            case 3:
                if (!IsGone(boosterScript.instance)) boosterScript.instance!._startBooster2x();
                VideoCase = 0;
                break;
            case 4:
                if (!IsGone(boosterScript.instance)) boosterScript.instance!._startBooster3x();
                VideoCase = 0;
                break;
            case 5:
                Engine.Log.Info(" you watched video so enjoy with 2* your score ");
                if (paid) wallet!.Coins = wallet.coins + 2 * RouletteWheelCoins;
                Engine.Log.Info("gather*2");
                watchtospinPanel?.SetActive(false);
                VideoCase = 0;
                CloseWheel();
                OfferWaitingSpin();
                break;
            case 6:
                if (paid) wallet!.Coins = wallet.coins + 2 * WelcomeBackCoins;
                SecondaryPopupPanelGO?.SetActive(false);
                Engine.Log.Info("gather*2");
                VideoCase = 0;
                break;
            case 7:
                if (paid) wallet!.Coins = wallet.coins + 2 * TimeWarpAddCoins;
                VideoCase = 0;
                TimeWarpGatherPanel?.SetActive(false);
                break;
            case 8:
                if (paid) wallet!.Coins = wallet.coins + 2 * DateCheatCoins;
                VideoCase = 0;
                DateCheatGatherPanel?.SetActive(false);
                break;
            case 10:
                PayBonus();
                break;
            case 11:
                // The spin comes when the video closes.
                break;
            default:
                VideoCase = 0;
                break;
        }
    }

    /// <summary>The end of every video: a pending watch-to-spin closes its offer and spins the wheel; whatever
    /// was pending is cleared.</summary>
    public void ClosedVideoAd()
    {
        if (VideoCase == 11)
        {
            watchtospinPanel?.SetActive(false);
            // The spin needs the wheel on screen; going back may have left only the offer closed.
            if (UIwheel != null && !UIwheel.Destroyed) UIwheel.SetActive(true);
            var wheel = uiWheelScript.instance;
            if (!IsGone(wheel)) wheel!.rotateFunc();
            else Engine.Log.Error("the wheel cannot spin: there is no wheel on the screen");
        }
        VideoCase = 0;
    }

    /// <summary>A spin offer waits for the wheel: a question box was caught while it was spinning or showing a
    /// prize. One offer at a time: more boxes caught meanwhile still make one offer.</summary>
    public bool spinOfferWaiting;

    /// <summary>A caught question box: the wheel with the offer to watch a video for a spin. While the wheel is
    /// spinning or shows its prize the offer waits and is made once that prize has been collected: a second spin
    /// now would turn the same wheel twice. While the settings are open the offer waits for them to close, instead of
    /// opening hidden behind them.</summary>
    public void WatchtoSpinPanel()
    {
        Engine.Log.Info("watch to spin is called");
        if (WheelBusy)
        {
            spinOfferWaiting = true;
            Engine.Log.Info("the wheel is busy: the spin offer of this question box waits for its prize to be collected");
            return;
        }
        if (SettingsPanel is { Destroyed: false, ActiveSelf: true })
        {
            if (!spinOfferWaiting) Engine.Log.Info("the spin offer waits for the settings to close");
            spinOfferWaiting = true;
            return;
        }
        spinOfferWaiting = false;
        if (UIwheel != null && !UIwheel.Destroyed) UIwheel.SetActive(true);
        if (watchtospinPanel != null && !watchtospinPanel.Destroyed) watchtospinPanel.SetActive(true);
    }

    // Each frame: a waiting offer opens once the settings have closed (and the wheel is free).
    private void SpinOfferWhenFree()
    {
        if (spinOfferWaiting && !WheelBusy && SettingsPanel is not { Destroyed: false, ActiveSelf: true }) WatchtoSpinPanel();
    }

    /// <summary>The player turns the spin offer down: the offer and the idle wheel close.</summary>
    public void DeclineSpinOffer()
    {
        watchtospinPanel?.SetActive(false);
        if (!WheelBusy) UIwheel?.SetActive(false);
    }

    /// <summary>Whether the wheel is spinning or showing a prize not yet collected.</summary>
    public static bool WheelBusy =>
        uiWheelScript.instance is { Destroyed: false } w && (w.startWheel || w.ASpanel is { Destroyed: false, ActiveSelf: true });

    /// <summary>The wheel's collect button: the prize once, at once and without flying coins; the wheel closes.</summary>
    public void Gather1()
    {
        var wallet = PlayerDBManager.instance;
        if (!IsGone(wallet)) wallet!.Coins = wallet.coins + RouletteWheelCoins;
        CloseWheel();
        watchtospinPanel?.SetActive(false);
        OfferWaitingSpin();
    }

    // The prize has been collected: the offer of a box caught meanwhile comes now.
    private void OfferWaitingSpin()
    {
        if (spinOfferWaiting && !WheelBusy) WatchtoSpinPanel();
    }

    /// <summary>The wheel's collect-doubled button: prepares reward 5; the disc goes back to its rest angle.</summary>
    public void Gather2()
    {
        VideoCase = 5;
        if (uiWheelScript.instance is { Destroyed: false, circle: { } disc }) disc.LocalRotation = Quat.Identity;
    }

    // Hides the wheel and its prize panel and puts the disc back at angle 0, so the next spin starts from there.
    private static void CloseWheel()
    {
        var wheel = uiWheelScript.instance;
        if (IsGone(wheel)) return;
        wheel!.GameObject.SetActive(false);
        wheel.ASpanel?.SetActive(false);
        if (wheel.circle != null) wheel.circle.LocalRotation = Quat.Identity;
    }
}
