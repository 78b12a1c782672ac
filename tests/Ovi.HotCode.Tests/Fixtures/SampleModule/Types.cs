using Ovi.Engine;

namespace SampleGame;

/// <summary>An engine object made by the module, to check that it is the host's type.</summary>
public sealed class SampleObject(string name) : EngineObject(name);

/// <summary>Has an entry-named method only as an instance method.</summary>
public sealed class InstanceOnly
{
    public string Start() => "instance";
}

public static class Outer
{
    public static class Inner
    {
        public static string Start() => "inner";
    }
}
