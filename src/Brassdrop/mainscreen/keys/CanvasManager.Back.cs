namespace Brassdrop;

// Going back (Esc in the window): the topmost open panel of the main screen closes, as its own close button would.
public partial class CanvasManager
{
    /// <summary>Closes the topmost open panel of the main screen (a video that plays closes first); false when
    /// nothing was closed.</summary>
    public bool CloseTopPanel() => back.CloseTopPanel();
}
