using Ovi.Engine;

namespace Ovi.Game.Demo;

/// <summary>
/// Draws an immediate-GUI box over <see cref="area"/> (screen pixels from the top-left) while
/// <see cref="shownWith"/> is active and enabled. The frame animator's control panel writes its lines without a
/// background; placed before it on the same object, this box is drawn first and keeps the lines readable over the
/// screen's panels.
/// </summary>
public sealed class GuiBacking : Behaviour
{
    public Behaviour? shownWith;

    public Rect area;

    protected override void OnImmediateGui()
    {
        var target = shownWith;
        if (target is null || !IsAlive(target) || !target.IsActiveAndEnabled) return;
        ImmediateGui.Box(area);
    }
}
