namespace Ovi.Engine;

/// <summary>Waits as long as the condition holds; checked once per frame. Also usable by anything that waits on <see cref="IKeepWaiting"/>.</summary>
public sealed class WaitWhile : IKeepWaiting
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public bool KeepWaiting => _condition();
}
