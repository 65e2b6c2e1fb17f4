namespace Tarnwell.Platform.Services.RemoteConfig;

/// <summary>The type a remote setting must have; a document giving it another type is refused whole.</summary>
public enum ConfigValueType
{
    Boolean,
    Long,
}
