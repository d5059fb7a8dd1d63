using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>On every video button: names the reward the button asks for and keeps the button enabled only while
/// a video is ready, as seen by a check once a second. The booster buttons keep their state while the other
/// booster runs.</summary>
public class AdmobShower : Behaviour
{
    /// <summary>The reward id this button asks for (scene data).</summary>
    public int advertiseID;
    public bool is3xBtn;
    public bool is2xBtn;
    public Button? myButton;

    /// <summary>The first check comes this long after start-up, and then one every as long again.</summary>
    public const float CheckSeconds = 1f;

    protected override void Start()
    {
        myButton = GetComponent<Button>();
        InvokeRepeating(SetInteract, CheckSeconds, CheckSeconds);
    }

    /// <summary>The button's click handler: shows the ready video for this button's reward.</summary>
    public void ShowVideoAd()
    {
        var holder = AdmobVideoAd.me;
        if (!IsGone(holder)) holder!.ShowAd(advertiseID);
    }

    /// <summary>The periodic enable check.</summary>
    public void SetInteract()
    {
        var holder = AdmobVideoAd.me;
        if (myButton == null || IsGone(holder)) return;
        if (is2xBtn && !boosterScript.Is3xbtnBooster) myButton.Interactable = holder!.IsLoaded();
        if (is3xBtn && !boosterScript.Is2xbtnBooster)
        {
            Engine.Log.Info("active from here");
            myButton.Interactable = holder!.IsLoaded();
        }
        if (is2xBtn || is3xBtn) return;
        myButton.Interactable = holder!.IsLoaded();
    }
}
