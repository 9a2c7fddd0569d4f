namespace Deadrooms.Desktop.Tests;

/// <summary>Tests that run an engine in this process share its statics (the current engine, the save, the preferences): one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    public const string Name = "game in this process";
}
