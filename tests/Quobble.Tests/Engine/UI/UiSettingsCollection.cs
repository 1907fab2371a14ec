namespace Quobble.Tests.Engine.UI;

/// <summary>Tests that change or depend on the run-wide click volume do not run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class UiSettingsCollection
{
    public const string Name = "UiSettings";
}
