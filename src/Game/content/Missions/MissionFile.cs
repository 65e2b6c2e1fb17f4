namespace Tarnwell.Game.content.Missions;

/// <summary>One mission as its file describes it: the list it stands in, its place there, and what it plays.</summary>
public sealed record MissionFile(MissionList List, int Order, MissionPlan Plan);
