/*
 * Drags a scroll view through UiFixture's pointer input to check that the content stays within its
 * limits and that a drag takes the press away from the button under it. AnchorTop, at the end,
 * hangs the button from the top edge of the content.
 */
using System.Numerics;

namespace Ovi.Engine.Tests.Widgets;

public sealed class ScrollViewTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => FrameLoop.Reset();

    [Fact]
    public void Dragging_moves_the_content_with_clamping_and_cancels_the_pressed_rows_click()
    {
        var view = UiFixture.Rect("view", _ui.Canvas.Transform, 0f, 0f, 200f, 200f);
        view.SceneObject.AddComponent<Image>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = UiFixture.Rect("content", view, 0f, 0f, 200f, 600f);
        // Hung from the top centre, the content rests at y 0 and can rise by 600 - 200 = 400.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Horizontal = false;
        var row = _ui.Widget<Button>("row", 0f, -40f, 200f, 60f, parent: content);
        // From here y -40 counts from the content's top edge at 100, so the row spans 60 down to
        // 0.
        row.AnchorTop();
        var clicks = 0;
        row.OnClick.Add(() => clicks++);

        // The row covers y 0..60 of the viewport; the content can move up by 400 and not down.
        _ui.Press(0f, 30f);
        Assert.Same(row.SceneObject, PointerEvents.Pointer.PressedObject);
        Assert.Equal(SelectionState.Pressed, row.CurrentState);
        _ui.MoveTo(30f, 45f);
        Assert.True(scroll.IsDragging);
        Assert.Null(PointerEvents.Pointer.PressedObject);
        Assert.NotEqual(SelectionState.Pressed, row.CurrentState);
        // The drag is measured from where it began.
        _ui.MoveTo(30f, 95f);
        // The drag began at y 45, so 95 - 45 = 50; the 15 units moved before that are not counted.
        Assert.Equal(new Vector2(0f, 50f), content.AnchoredPosition);
        _ui.MoveTo(30f, 2000f);
        Assert.Equal(new Vector2(0f, 400f), content.AnchoredPosition);
        _ui.MoveTo(30f, -500f);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        // The release is back over the row, yet no click follows because the drag cleared the
        // pressed object.
        _ui.Release(0f, 30f);
        Assert.Equal(0, clicks);
        Assert.False(scroll.IsDragging);

        _ui.Click(0f, 30f);
        Assert.Equal(1, clicks);
    }
}

internal static class RectTestExtensions
{
    /// <summary>Anchors a row to the top centre of its parent, keeping its anchored position.</summary>
    public static void AnchorTop(this Component c)
    {
        var rt = (RectTransform)c.Transform;
        // Read before the anchors and pivot change and written back after them, so the value holds
        // whatever those setters do to it.
        var pos = rt.AnchoredPosition;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = pos;
    }
}
