using System.Numerics;

namespace Ovi.Engine;

/// <summary>One press or release of a pointer button in the current frame, with the pointer position at that moment.</summary>
public readonly record struct PointerEdge(PointerButton Button, bool IsPress, Vector2 Position);
