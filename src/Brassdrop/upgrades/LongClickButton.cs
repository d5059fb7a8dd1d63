using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Turns a held press on its control into a stream of <see cref="onLongClick"/> events, one every 0.18 s.</summary>
public class LongClickButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Hold time between two firings.</summary>
    public const float RepeatSeconds = 0.18f;

    public bool pointerDown;
    public UiEvent onLongClick = new();
    public float timer;

    public void OnPointerDown(PointerEventData e)
    {
        pointerDown = true;
        Engine.Log.Info("OnPointerDown");
    }

    public void OnPointerUp(PointerEventData e)
    {
        pointerDown = false;
        Engine.Log.Info("OnPointerUp");
        timer = 0;
    }

    protected override void Update()
    {
        if (Engine.Input.PointerDown)
        {
            if (!pointerDown) return;
            timer += Engine.Time.DeltaTime;
            if (timer >= RepeatSeconds)
            {
                Engine.Log.Info("OnClickLoop");
                onLongClick.Invoke();
                timer = 0;
            }
        }
        else
        {
            // Released anywhere: the hold is over, even if the release never reached this control.
            pointerDown = false;
            timer = 0;
        }
    }
}
