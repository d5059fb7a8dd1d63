using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The column's own background, shown only while the canvas stands as a column beside the table, so the
/// gap between the HUD and the card panels reads as part of the interface rather than as a hole in it.</summary>
public sealed class ColumnBackdrop : Behaviour
{
    private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (image != null && RectTransform.RootCanvas is { } canvas) image.Enabled = canvas.IsRightColumn;
    }
}
