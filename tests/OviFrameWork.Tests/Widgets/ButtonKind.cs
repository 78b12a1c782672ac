/*
 * Selects which of the three buttons a shared test runs on.
 */
namespace OviFrameWork.Tests.Widgets;

public enum ButtonKind
{
    Base,
    Simple,
    Sprite,
}
