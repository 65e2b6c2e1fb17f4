namespace Tarnwell.Desktop.Tests;

/// <summary>Tests that run the program in this process (it sets the process-wide preference store) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProgramCollection
{
    public const string Name = "program";
}
