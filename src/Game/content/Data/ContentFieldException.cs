namespace Tarnwell.Game.content.Data;

/// <summary>A field of a content file that cannot be used: the field's path and why.</summary>
public sealed class ContentFieldException(string field, string reason) : Exception(reason)
{
    public string Field { get; } = field;
}
