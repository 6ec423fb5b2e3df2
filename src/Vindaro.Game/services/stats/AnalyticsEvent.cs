/// <summary>One analytics event as the main loop hands it over: made cheaply in the frame, written later.</summary>
public readonly record struct AnalyticsEvent(DateTime Time, string Name, Dictionary<string, object?>? Parameters);
