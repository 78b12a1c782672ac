using System.Numerics;

namespace MainWorld;

/// <summary>One sample of a <see cref="UITrail"/>: a screen position in pixels and the game time it was stored or last refreshed.</summary>
public readonly record struct TrailPoint(Vector2 position, float time);
