/// <summary>One character of the pupil catalogue.</summary>
public class KidConfig
{
    /// <summary>Unique character identifier; also the pupil's key in the save record.</summary>
    public string Id = "";

    /// <summary>Localization term of the default display name.</summary>
    public string name = "";
}
