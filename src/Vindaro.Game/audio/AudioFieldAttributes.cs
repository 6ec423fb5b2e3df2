namespace quenta;

// Markers for fields that hold a sound path, a configuration name or a channel name, so that
// authoring tools can offer the known values. They change nothing at run time.

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AudioItemAttribute : Attribute { }

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AudioConfigAttribute : Attribute { }

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AudioChanelAttribute : Attribute { }
