using quenta;

/// <summary>The pupil-question activity at the board started or stopped.</summary>
public sealed class OnSimpleQuestionActivityMessage : Message
{
#pragma warning disable CS8981 // the nested name is part of the message's public shape
    public enum state { START = 0, STOP = 1 }
#pragma warning restore CS8981

    public OnSimpleQuestionActivityMessage(state state) { currentState = state; }

    public state currentState { get; }
}
