using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The play area: a press that begins on the table (not on a widget) and its release reach the table's
/// tap handlers.</summary>
public class TablePressArea : Behaviour
{
    private bool holding;

    protected override void Update()
    {
        var input = Engine.Input;
        var table = GameController.instance;
        if (IsGone(table)) return;
        if (input.PressedThisFrame && !PressTakenByWidget())
        {
            holding = true;
            table!.OnTappedScreenEnter();
        }
        if (input.ReleasedThisFrame && holding)
        {
            holding = false;
            table!.OnTappedScreenExit();
        }
    }

    /// <summary>Whether the interface took the current press (a button, a panel), so the table must not see it.</summary>
    public static bool PressTakenByWidget() => EventSystem.IsPressOnWidget;
}
