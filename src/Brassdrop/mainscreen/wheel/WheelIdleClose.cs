using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The wheel's own close button, shown only while the wheel is idle: no offer, no spin, no prize waiting.
/// (Going back from the spin offer leaves the wheel like that.)</summary>
public sealed class WheelIdleClose : Behaviour
{
    public GameObject? CloseButton;

    protected override void LateUpdate()
    {
        var screen = CanvasManager.instance;
        bool offer = screen?.watchtospinPanel is { Destroyed: false } o && o.ActiveInHierarchy;
        CloseButton?.SetActive(!offer && !CanvasManager.WheelBusy);
    }
}
