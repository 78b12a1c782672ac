namespace Ovi.Engine;

/// <summary>Properties of a rectangle transform that a layout component sets, so that an editor shows them as driven.</summary>
[Flags]
public enum DrivenProperties
{
    None = 0,
    AnchoredPositionX = 1 << 0,
    AnchoredPositionY = 1 << 1,
    AnchorMinX = 1 << 2,
    AnchorMinY = 1 << 3,
    AnchorMaxX = 1 << 4,
    AnchorMaxY = 1 << 5,
    SizeDeltaX = 1 << 6,
    SizeDeltaY = 1 << 7,
    PivotX = 1 << 8,
    PivotY = 1 << 9,
    Rotation = 1 << 10,
    Scale = 1 << 11,
    AnchoredPosition = AnchoredPositionX | AnchoredPositionY,
    AnchorMin = AnchorMinX | AnchorMinY,
    AnchorMax = AnchorMaxX | AnchorMaxY,
    Anchors = AnchorMin | AnchorMax,
    SizeDelta = SizeDeltaX | SizeDeltaY,
    Pivot = PivotX | PivotY,
}
