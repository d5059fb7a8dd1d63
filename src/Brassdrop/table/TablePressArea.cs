using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Marks a part of the table that takes presses: the playfield, its rails, the pusher and the walls.</summary>
public class PressSurface : Behaviour
{
}

/// <summary>The play area: a press that begins on the table (not on a widget) and its release reach the table's
/// tap handlers. Only a press whose ray meets the playfield, what borders it or an item lying on it counts; the
/// background around the table is no tap target. Where a press lands a mark shows briefly.</summary>
public class TablePressArea : Behaviour
{
    private bool holding;

    /// <summary>The mark a press leaves on the table (made by the table builder), or none.</summary>
    public PressMark? Mark;

    protected override void Update()
    {
        var input = Engine.Input;
        var table = GameController.instance;
        if (IsGone(table)) return;
        if (input.PressedThisFrame && !keyHolding && !PressTakenByWidget() && OnTable(input.PointerPosition, out var hit))
        {
            holding = true;
            if (Mark != null) Mark.Show(hit.Point);
            table!.OnTappedScreenEnter();
        }
        if (input.ReleasedThisFrame && holding)
        {
            holding = false;
            if (!keyHolding) table!.OnTappedScreenExit();
        }
        HoldFromKey(table!);
    }

    private bool keyHolding, keyWasDown;

    // Space held is a press at the pointer: it begins when the key goes down (not when a held key's pointer
    // comes onto the table), through the same widget check and ray as the mouse's press, and ends when it is let go.
    private void HoldFromKey(GameController table)
    {
        bool down = KeyboardPlay.instance is { Destroyed: false, TableHeld: true };
        if (down && !keyWasDown && !holding && !EventSystem.IsPointerOverWidget && OnTable(Engine.Input.PointerPosition, out var hit))
        {
            keyHolding = true;
            if (Mark != null) Mark.Show(hit.Point);
            table.OnTappedScreenEnter();
        }
        else if (!down && keyHolding)
        {
            keyHolding = false;
            if (!holding) table.OnTappedScreenExit();
        }
        keyWasDown = down;
    }

    /// <summary>Whether the interface took the current press (a button, a panel), so the table must not see it.</summary>
    public static bool PressTakenByWidget() => EventSystem.IsPressOnWidget;

    /// <summary>The ray from the main camera through a screen point, up to 50 units, meets the play area: a press
    /// surface or an item. Trigger volumes (the catcher, the destroyers) let the ray through.</summary>
    public static bool OnTable(Vec2 screen, out RaycastHit hit)
    {
        var ctx = Engine.Current;
        if (!PhysicsWorld.Of(ctx).RaycastFromScreen(screen, 50f, out hit, hitTriggers: false)) return false;
        var go = hit.Collider.GameObject;
        return go.GetComponent<PressSurface>() != null || go.CompareTag(ItemTags.Coin) || go.CompareTag(ItemTags.Diamond) || go.CompareTag(ItemTags.Question);
    }
}
