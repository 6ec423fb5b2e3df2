/// <summary>What waits on the teacher's desk: the tests to correct (oldest first) and the homework to ask.</summary>
public sealed class TeacherDesk
{
    public const float CurrentVersion = 2f;

    public float modelVersion = CurrentVersion;
    public List<Test> controles = new();
    public List<Test> devoirs = new();
    /// <summary>
    /// Whether the waiting homework may be asked now: false from the moment it is given until the
    /// next school day starts. Kept with the desk so that leaving the room or the game does not lift it.
    /// </summary>
    public bool devoirFait = true;
}
