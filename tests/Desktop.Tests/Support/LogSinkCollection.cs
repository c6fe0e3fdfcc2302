namespace Bramble.Desktop.Tests.Support;

/// <summary>The tests that read the log through its one sink, one class after another, so that none takes another's lines.</summary>
[CollectionDefinition(Name)]
public sealed class LogSinkCollection
{
    public const string Name = "Log sink";
}
