namespace OviFrameWork.Event;

/// <summary>The type of every message argument of the <see cref="EventManager"/>.</summary>
public interface IEventArg
{
}
