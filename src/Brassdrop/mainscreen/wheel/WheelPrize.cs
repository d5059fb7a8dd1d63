using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Collecting the wheel's prize: once at once, or doubled after a video. Either way the wheel and its
/// prize panel close and the disc goes back to angle 0, so the next spin starts from there; a spin offer that
/// waited for the prize comes next.</summary>
internal sealed class WheelPrize(CanvasManager screen, SpinOffer offer)
{
    public void Collect()
    {
        var wallet = PlayerDBManager.instance;
        if (!Component.IsGone(wallet)) wallet!.Coins = wallet.coins + screen.RouletteWheelCoins;
        CloseWheel();
        screen.watchtospinPanel?.SetActive(false);
        offer.AfterPrize();
    }

    /// <summary>The collect-doubled button: the payment comes with the video's reward.</summary>
    public void PrepareDoubled()
    {
        screen.VideoCase = VideoRewards.WheelPrizeDoubled;
        if (uiWheelScript.instance is { Destroyed: false, circle: { } disc }) disc.LocalRotation = Quat.Identity;
    }

    /// <summary>The video's reward: twice the prize.</summary>
    public void PayDoubled()
    {
        Engine.Log.Info(" you watched video so enjoy with 2* your score ");
        var wallet = PlayerDBManager.instance;
        if (!Component.IsGone(wallet)) wallet!.Coins = wallet.coins + 2 * screen.RouletteWheelCoins;
        Engine.Log.Info("gather*2");
        screen.watchtospinPanel?.SetActive(false);
        screen.VideoCase = VideoRewards.None;
        CloseWheel();
        offer.AfterPrize();
    }

    private static void CloseWheel()
    {
        var wheel = uiWheelScript.instance;
        if (Component.IsGone(wheel)) return;
        wheel!.GameObject.SetActive(false);
        wheel.ASpanel?.SetActive(false);
        if (wheel.circle != null) wheel.circle.LocalRotation = Quat.Identity;
    }
}
