using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>A hint pops in when it is shown: it grows from a little smaller and fades in over a few physics steps.</summary>
public sealed class HintPop : Behaviour
{
    /// <summary>Progress per physics step: 0.1 is ten steps, a fifth of a second.</summary>
    public float Speed = 0.1f;

    protected override void OnEnable()
    {
        if (GetComponent<CanvasGroup>() == null) return;
        StartRoutine(Facilities.HideUI(GameObject, new Vec3(0.85f, 0.85f, 1f), Vec3.One, 0f, 1f, Speed, 3));
    }
}

/// <summary>The tutorial's hand taps the table over and over: the finger moves down and presses in, then lifts.</summary>
public sealed class HandTap : Behaviour
{
    /// <summary>The picture of the hand, a child of this object, moved and squeezed by the taps.</summary>
    public GameObject? Hand;
    /// <summary>How far above the target the hand starts each tap, in canvas units.</summary>
    public float Lift = 70f;

    protected override void OnEnable()
    {
        if (Hand != null) StartRoutine(Taps());
    }

    private IEnumerator<Wait> Taps()
    {
        var up = new Vec3(0, Lift, 0);
        var pressed = new Vec3(0.9f, 0.9f, 1f);
        while (true)
        {
            yield return Wait.Run(Facilities.MoveBezierLocalObjectUI(Hand!, up, Vec3.Zero, 0.07f, 3));
            yield return Wait.Run(Facilities.ScaleBezierLocalObject(Hand!, Vec3.One, pressed, 0.2f, 2));
            yield return Wait.Run(Facilities.ScaleBezierLocalObject(Hand!, pressed, Vec3.One, 0.2f, 2));
            yield return Wait.Run(Facilities.MoveBezierLocalObject2(Hand!, Vec3.Zero, up, 0.07f, 2));
            yield return Wait.Seconds(0.25f);
        }
    }
}
