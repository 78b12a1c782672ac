namespace Ovi.Engine;

/// <summary>An event list whose listeners take a float (a slider's value-changed event).</summary>
[Serializable]
public class FloatEventList : EventList<float>
{
}
