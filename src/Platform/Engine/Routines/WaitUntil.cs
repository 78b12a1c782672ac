namespace Ovi.Engine;

/// <summary>Waits until the condition holds; checked once per frame. Also usable by anything that waits on <see cref="IKeepWaiting"/>.</summary>
public sealed class WaitUntil : IKeepWaiting
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public bool KeepWaiting => !_condition();
}
