namespace OviFrameWork.Tests.Core.First;

/// <summary>Shares its simple name with <see cref="Second.Idle"/>.</summary>
public sealed class Idle : TraceNode { }
