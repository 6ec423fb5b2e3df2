using Vindaro.Engine;

/// <summary>The first step of every room's start-up: find the room's model and initialise it.</summary>
public static class RoomModel
{
    /// <summary>The initialised model of the room on <paramref name="room"/>, or null (logged) when the scene has none.</summary>
    public static Model? Start(GameObject room, string roomName)
    {
        var model = room.GetComponent<Model>() ?? Model.Instance;
        if (model == null)
        {
            Log.Error("[" + roomName + "] no Model in the room");
            return null;
        }
        model.Init(room);
        return model;
    }
}
