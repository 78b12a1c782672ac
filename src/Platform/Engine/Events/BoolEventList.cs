namespace Ovi.Engine;

/// <summary>An event list whose listeners take a bool (a toggle's value-changed event).</summary>
[Serializable]
public class BoolEventList : EventList<bool>
{
}
