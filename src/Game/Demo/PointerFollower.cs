using System.Numerics;
using Ovi.Engine;

namespace Ovi.Game.Demo;

/// <summary>
/// Moves its UI object to the pointer every frame, so that a trail on it draws where the pointer went. It moves in
/// the update, before the trail samples its position after the updates.
/// </summary>
public sealed class PointerFollower : Behaviour
{
    protected override void OnFrameUpdate()
    {
        if (Transform is not RectTransform rect || rect.ParentRect is not { } parent) return;
        var canvasCamera = Canvas.FindEnclosing(parent)?.EventCamera;
        if (!parent.ScreenPointToLocalPoint(InputState.PointerPosition, canvasCamera, out var local)) return;
        var position = rect.LocalPosition;
        if (position.X != local.X || position.Y != local.Y) rect.LocalPosition = new Vector3(local, position.Z);
    }
}
