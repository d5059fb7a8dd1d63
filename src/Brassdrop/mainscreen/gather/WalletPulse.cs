using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The wallet label's pulse at the end of a gathering: it swells and whitens and returns over twenty
/// physics steps, and the gathering is paid at its top. Overlapping pulses each give the label back the colour
/// they found.</summary>
internal sealed class WalletPulse(CanvasManager screen)
{
    private const float PulseStep = 0.05f;
    private const float PulseScale = 1.2f;

    /// <summary>A pulse that pays <paramref name="coinBuf"/>, entered as on its way when it starts.</summary>
    public IEnumerator<Wait> Animation(double coinBuf)
    {
        var ticket = screen.GatherGuard.Open(coinBuf);
        yield return Wait.Run(Pulse(ticket));
    }

    public IEnumerator<Wait> Pulse(GatherTicket ticket)
    {
        var label = WalletLabel();
        var defaultColor = label?.Color ?? ColorRGBA.White;
        bool credited = false;
        // Calmer motion: the label only whitens and back, without swelling.
        bool calm = ReduceMotionToggle.Calm;
        float q = 0f;
        do
        {
            if (screen.coinsTextObj != null && !calm)
            {
                float s = Facilities.MoveCos2(q, 1f, PulseScale);
                screen.coinsTextObj.Transform.LocalScale = new Vec3(s, s, s);
            }
            if (label != null)
            {
                label.Color = new ColorRGBA(Facilities.MoveCos2(q, defaultColor.R, 1f),
                    Facilities.MoveCos2(q, defaultColor.G, 1f), Facilities.MoveCos2(q, defaultColor.B, 1f), 1f);
            }
            if (q >= 0.5f && !credited)
            {
                credited = true;
                // Paid at most once: a pause or quit may have paid this gathering already.
                screen.GatherGuard.Credit(ticket);
            }
            yield return Wait.PhysicsStep;
            q += PulseStep;
        } while (q <= 1f);
        if (label != null) label.Color = defaultColor;
    }

    /// <summary>The wallet label the pulse tints: on the wallet label's object itself or below it.</summary>
    private Text? WalletLabel()
    {
        var obj = screen.coinsTextObj;
        return obj == null ? null : obj.GetComponent<Text>() ?? obj.GetComponentInChildren<Text>(true);
    }
}
