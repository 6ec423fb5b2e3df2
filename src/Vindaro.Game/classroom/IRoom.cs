/// <summary>Carried by a room's root component (the classroom, the teacher's room) to tell the model which room it serves.</summary>
public interface IRoom
{
    Model.Rooms Room { get; }
}
