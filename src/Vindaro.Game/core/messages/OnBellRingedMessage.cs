using quenta;

/// <summary>The bell was rung while the day had not started or the class was waiting.</summary>
public sealed class OnBellRingedMessage : Message
{
}
