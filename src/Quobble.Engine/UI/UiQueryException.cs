namespace Quobble.Engine;

/// <summary>A node asked for by name is not there, hidden, or not the only one: the message names the candidates.</summary>
public sealed class UiQueryException(string message) : Exception(message);
