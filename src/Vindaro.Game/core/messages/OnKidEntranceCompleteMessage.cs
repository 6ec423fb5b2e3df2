using quenta;

/// <summary>The last present pupil of the morning has been seated.</summary>
public sealed class OnKidEntranceCompleteMessage : Message
{
}
