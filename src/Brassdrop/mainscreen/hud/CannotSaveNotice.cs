using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Lives on the HUD: shows <see cref="notice"/> while some file of the game cannot be written (a full or
/// read-only disk), so the player knows their progress is only in memory, and hides it once saving works again.</summary>
public sealed class CannotSaveNotice : Behaviour
{
    /// <summary>The "cannot save" label's object, hidden while saving works.</summary>
    public GameObject? notice;

    protected override void Update()
    {
        if (notice == null) return;
        bool show = Engine.SaveWrites.CannotSave;
        if (notice.ActiveSelf != show) notice.SetActive(show);
    }
}
