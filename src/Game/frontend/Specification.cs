namespace Tarnwell.Game.frontend;

/// <summary>The stat values of one car in percent, in the order of the stat bars.</summary>
public sealed record Specification(IReadOnlyList<int> Values);
