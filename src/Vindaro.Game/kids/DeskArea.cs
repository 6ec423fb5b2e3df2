using Vindaro.Engine;

/// <summary>Up to three desks side by side, where neighbours may chat.</summary>
public sealed class DeskArea : Component
{
    public Desk? leftDesk;
    public Desk? middleDesk;
    public Desk? rightDesk;
}
