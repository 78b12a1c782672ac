namespace OviFrameWork.Tests.Core.Second;

/// <summary>Shares its simple name with <see cref="First.Idle"/>.</summary>
public sealed class Idle : TraceNode { }
