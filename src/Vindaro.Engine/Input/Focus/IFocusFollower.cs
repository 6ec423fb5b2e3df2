using System.Numerics;

namespace Vindaro.Engine;

/// <summary>Brings a world point the keyboard focus moved to into view (the room's camera).</summary>
public interface IFocusFollower
{
    void FollowFocus(Vector2 worldPoint);
}
