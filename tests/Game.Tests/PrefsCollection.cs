namespace Tarnwell.Game.Tests;

/// <summary>Tests that swap the process-wide preference store run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PrefsCollection
{
    public const string Name = "prefs";
}
